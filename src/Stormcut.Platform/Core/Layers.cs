namespace Stormcut.Platform.Core;

/// <summary>The 32 object layers by name. Layer 0 is "Default".</summary>
public static class Layers
{
    public const int Default = 0;
    private static readonly string?[] Names = new string?[32];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>The index of a layer, defining it in the first free slot if it is new.</summary>
    public static int Define(string name)
    {
        lock (Gate)
        {
            int found = Array.IndexOf(Names, name);
            if (found >= 0) return found;
            for (int i = 8; i < Names.Length; i++)
            {
                if (Names[i] is not null) continue;
                Names[i] = name;
                return i;
            }
            throw new InvalidOperationException($"No free layer for \"{name}\".");
        }
    }

    /// <summary>The index of a named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate) return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>The mask of one layer (none when it is not defined), without the array of the general form.</summary>
    public static int GetMask(string name)
    {
        int i = NameToLayer(name);
        return i >= 0 ? 1 << i : 0;
    }

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}
