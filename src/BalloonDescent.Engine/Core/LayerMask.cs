/*
 * Maps layer names to slot numbers and bit masks through one shared table of 32 slots: Define
 * fills a slot, NameToLayer scans for the first match, and GetMask builds on that scan.
 */
namespace BalloonDescent.Engine;

/// <summary>Named layers 0–31 and masks over them.</summary>
public static class LayerMask
{
    private static readonly string[] names = CreateNames();

    public const int Everything = ~0;

    private static string[] CreateNames()
    {
        var n = new string[32];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>Gives a free layer slot a name (scene content does this once at start-up).</summary>
    public static void Define(int layer, string name)
    {
        lock (names) names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = NameToLayer(n);
            // A name without a slot adds no bit. "Ignore Raycast" and "UI" sit in slots 2 and 5,
            // so together they give 4 | 32 = 36.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
