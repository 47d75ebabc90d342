/*
 * Assembles the consent debug overlay as one object tree and returns its root, which
 * ConsentTemplates registers as a factory under the panel's template name. OverlayKit.Root comes
 * first, because the controller it attaches is the target handed to the switches, the input and
 * the action buttons. Controls find their handlers by method name, while the switches and the
 * input are also stored in the controller's fields. Positions are world units relative to the
 * panel's centre, laid out by hand, so moving or adding a row means checking its neighbours and
 * the card's edges.
 */
namespace BalloonDescent.Game.Content.ObjectTemplates;

/// <summary>The template "CMPDebugPanel": the version label with the consent details, the five debug
/// switches, the hash-id input and the actions, two to a row.</summary>
public static class CMPDebugPanelTemplate
{
    /// <summary>
    /// The overlay camera draws everything on the shared overlay layer, so only distance keeps
    /// another overlay out of its view. The camera is a child of the root and moves with this
    /// origin.
    /// </summary>
    public static readonly Vector3 Origin = new(4000f, 0f, 0f);
    /// <summary>
    /// Columns centred at -1.28 and 1.28 leave 0.11 between buttons of this width, and the 0.46 row
    /// step leaves 0.06 between buttons of this height.
    /// </summary>
    private static readonly Vector2 actionSize = new(2.45f, 0.4f);

    public static SceneObject Build()
    {
        (SceneObject root, CMPDebugPanel panel) = OverlayKit.Root<CMPDebugPanel>(CMPDebugPanel.TemplateName, Origin, 115f);
        OverlayKit.Backdrop(root.transform, "BlackArea", null);
        // Children take their layer from the parent they are created under; an object made without
        // one would miss the overlay layer and the camera would not draw it.
        SceneObject body = SceneKit.Object("Panel", new Vector3(0f, 0f, -1f), root.transform);
        Transform t = body.transform;
        OverlayKit.Card(t, "Card", new Vector2(5.4f, 7.0f), new Vector3(0f, 0.08f, 0f), Palette.Walker);
        OverlayKit.Label(t, "TitleText", "Consent debug", new Vector3(0f, 3.22f, -0.1f), 0.3f, Palette.Ink, bold: true);
        TextMesh version = OverlayKit.Label(t, "VersionNumberText", "Version", new Vector3(0f, 2.88f, -0.1f), 0.19f, OverlayKit.Muted);
        VersionNumberText versionText = version.gameObject.AddComponent<VersionNumberText>();
        versionText.showGDPR = true;
        versionText.showCMPConsentStatus = true;

        // Rows step down by 0.42, which leaves 0.06 between switches 0.36 high.
        panel.debugToggle = Toggle(t, "DebugToggle", "Debug enabled", 2.45f, panel);
        panel.debugSetEEUToggle = Toggle(t, "DebugSetEEUToggle", "Treat as EEA", 2.03f, panel);
        panel.debugResetToFirstInstallExperienceToggle = Toggle(t, "DebugResetToFirstInstallToggle", "Reset consent at start", 1.61f, panel);
        panel.debugAddTestDeviceHashedIdsToggle = Toggle(t, "DebugAddTestDevicesToggle", "Send test device ids", 1.19f, panel);
        panel.debugShowOldGDPRDialogToggle = Toggle(t, "DebugShowOldGDPRDialogToggle", "Use the in-app dialog", 0.77f, panel);

        CanvasInputField input = OverlayKit.Wire(SceneKit.Object("DebugHashIdInput", new Vector3(0f, 0.3f, -0.1f), t).AddComponent<CanvasInputField>(),
            "", new Vector2(4.9f, 0.42f), panel, "", Color.Hex("#F1F5F9"), Palette.Ink, Palette.CardEdge, 0.2f);
        // Made here rather than by Wire, which does not hand back the label it creates, and
        // input.label needs the reference. Order 32 puts it above the pill (30) and the focus ring
        // (31).
        input.label = OverlayKit.Label(input.transform, "Text", "HASH ID", new Vector3(0f, 0f, -0.01f), 0.2f, Palette.Ink, order: 32);
        panel.debugHashIdInput = input;

        // Each row holds two pairs of caption and handler name, so a new action needs a full row
        // of four strings. Using nameof makes a renamed handler break the build instead of the
        // button.
        string[,] actions =
        {
            { "Run consent update", nameof(CMPDebugPanel.OnClickCallCMPUpdateMethod), "Reset consent SDK", nameof(CMPDebugPanel.OnResetToFirstInstallExperience) },
            { "New EEA user", nameof(CMPDebugPanel.OnClickedEmulateNewEEUUser), "New non-EEA user", nameof(CMPDebugPanel.OnClickedEmulateNewNonEEUUser) },
            { "Existing user: pa", nameof(CMPDebugPanel.OnClickedEmulateExistingUserWithPADSelected), "Existing user: npa", nameof(CMPDebugPanel.OnClickedEmulateExistingUserWithNPADSelected) },
            { "Delete GDPR_npa", nameof(CMPDebugPanel.OnDeleteGDPRNPAEntryInPreferences), "Delete CMP_nor", nameof(CMPDebugPanel.OnDeleteCMPNotReqEntryInPreferences) },
            { "Delete all prefs", nameof(CMPDebugPanel.OnDeleteAllPreferences), "Restart first scene", nameof(CMPDebugPanel.OnRestartFirstSceneButtonClicked) },
            { "Old GDPR dialog", nameof(CMPDebugPanel.OnShowOldGDPRDialog), "No-internet notice", nameof(CMPDebugPanel.OnShowNoInternetPopup) },
            { "Sprite preview", nameof(CMPDebugPanel.OnOpenSpritePreviewScene), "Close", nameof(CMPDebugPanel.CloseDialog) },
        };
        for (int row = 0; row < actions.GetLength(0); row++)
        {
            // The seventh row lands at -3.01 with its lower edge at -3.21; the card ends at -3.42,
            // so an eighth row would not fit.
            float y = -0.25f - row * 0.46f;
            for (int col = 0; col < 2; col++)
            {
                // The handler name doubles as the object's name, so it should stay unique within
                // the table.
                string method = actions[row, col * 2 + 1];
                bool close = method == nameof(CMPDebugPanel.CloseDialog);
                OverlayKit.Button(t, method, actions[row, col * 2], new Vector3(col == 0 ? -1.28f : 1.28f, y, -0.1f), actionSize, panel, method,
                    close ? Palette.Walker : Palette.White, close ? Palette.White : Palette.Ink, close ? Palette.Walker : Palette.CardEdge, 0.19f);
            }
        }
        return root;
    }

    /// <summary>
    /// The caption is a sibling of the switch, outside its collider, so only the 1.0 by 0.36 pill
    /// takes clicks.
    /// </summary>
    private static CanvasToggle Toggle(Transform parent, string name, string label, float y, CMPDebugPanel panel)
    {
        OverlayKit.Label(parent, name + "Label", label, new Vector3(-0.85f, y, -0.1f), 0.21f, Palette.Ink).anchor = TextAnchor.MiddleCenter;
        CanvasToggle toggle = OverlayKit.Wire(SceneKit.Object(name, new Vector3(1.75f, y, -0.1f), parent).AddComponent<CanvasToggle>(),
            "", new Vector2(1.0f, 0.36f), panel, "OnToggleChanged", Color.Hex("#E2E8F0"), Palette.Ink, Palette.CardEdge, 0.18f);
        Transform tt = toggle.transform;
        // The green-or-other fill belongs to this state alone and covers Wire's pale pill at order
        // 30; the off state has no fill, so the pill shows through.
        SceneObject on = SceneKit.Object("On", new Vector3(0f, 0f, -0.01f), tt);
        SceneKit.Picture("Fill", Sprite.RoundedRect(new Vector2(1.0f, 0.36f), 0.18f, Palette.Pipe), Vector3.Zero, on.transform, order: 31);
        SceneKit.Picture("Knob", Sprite.Circle(Palette.White, 0.28f), new Vector3(0.3f, 0f, -0.01f), on.transform, order: 33);
        OverlayKit.Label(on.transform, "Text", "ON", new Vector3(-0.17f, 0f, -0.02f), 0.16f, Palette.White, bold: true, order: 34);
        SceneObject off = SceneKit.Object("Off", new Vector3(0f, 0f, -0.01f), tt);
        SceneKit.Picture("Knob", Sprite.Circle(Palette.White, 0.28f), new Vector3(-0.3f, 0f, -0.01f), off.transform, order: 33);
        OverlayKit.Label(off.transform, "Text", "OFF", new Vector3(0.15f, 0f, -0.02f), 0.16f, OverlayKit.Muted, bold: true, order: 34);
        toggle.onState = on;
        toggle.offState = off;
        return toggle;
    }
}
