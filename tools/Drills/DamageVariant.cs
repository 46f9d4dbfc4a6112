namespace Linchpin.Tools.Drills;

/// <summary>One damaged data folder: which file, what was done to it, and how to do it to a copy of the base folder.</summary>
public sealed class DamageVariant
{
    public int Index;
    /// <summary>The file (or folder entry) damaged, relative to the data folder.</summary>
    public string Target;
    public string What;
    /// <summary>Damages the file in the given data folder (a fresh copy of the base folder).</summary>
    public Action<string> Apply;
    /// <summary>The game may stop with one clear line instead of playing (a lock it cannot take).</summary>
    public bool MayStop;
    /// <summary>For damage to one stored value: the key damaged (it is exempt from "kept", and must be reported).</summary>
    public string Key;
    /// <summary>The variant is a valid file the game may take as it is.</summary>
    public bool MayBeAccepted;
    /// <summary>The game must say so in the log (naming the key or the file).</summary>
    public bool MustReport;
    /// <summary>The game must keep the original file aside even though it goes on using a repaired one.</summary>
    public bool MustKeepAside;

    public override string ToString() => $"#{Index} {Target}: {What}";
}
