namespace BalloonDescent.Game.Content.ObjectTemplates;

/// <summary>The consent overlays' templates: the consent dialog, the no-internet notice and the debug panel.</summary>
public static class ConsentTemplates
{
    /// <summary>The given templates with the three overlays added.</summary>
    public static IReadOnlyDictionary<string, Func<SceneObject>> Register(IReadOnlyDictionary<string, Func<SceneObject>> templates)
    {
        var all = new Dictionary<string, Func<SceneObject>>(templates)
        {
            [GDPRDialogController.TemplateName] = GDPRDialogTemplate.Build,
            [NoInternetErrorCanvasController.TemplateName] = NoInternetTemplate.Build,
            [CMPDebugPanel.TemplateName] = CMPDebugPanelTemplate.Build,
        };
        return all;
    }
}
