using Linchpin.Engine;

namespace Linchpin.Game.Framework;

/// <summary>
/// The language of every text the player sees, chosen in the settings and kept with them (Chinese
/// until the player picks English); a run may ask for one without storing it (the host's --lang).
/// Skin names follow it too, not the device's language.
/// </summary>
public static class UiLanguage
{
    public const string PrefKey = "ui_language";

    sealed class State
    {
        public EAppLanguage? ForThisRun;
        /// <summary>The stored choice, read once: every text asks for the language.</summary>
        public EAppLanguage? Chosen;
        public Action Changed;
    }

    static readonly PerWorld<State> States = new();

    /// <summary>The language texts are shown in now.</summary>
    public static EAppLanguage Current
    {
        get
        {
            var state = States.Current;
            if (state.ForThisRun is { } run) return run;
            return state.Chosen ??= Stored();
        }
    }

    /// <summary>The choice in the settings; Chinese when there is none, or no store to ask (a tool reading a table after its game ended).</summary>
    static EAppLanguage Stored()
    {
        try
        {
            return World.Current?.Prefs.GetString(PrefKey) == "en" ? EAppLanguage.English : EAppLanguage.Chinese;
        }
        catch (ObjectDisposedException)
        {
            return EAppLanguage.Chinese;
        }
    }

    /// <summary>Raised after the language changed: whatever shows a text sets it again.</summary>
    public static event Action Changed
    {
        add => States.Current.Changed += value;
        remove => States.Current.Changed -= value;
    }

    /// <summary>Shows this run in <paramref name="language"/> without storing the choice.</summary>
    public static void ForThisRun(EAppLanguage language) => States.Current.ForThisRun = language;

    /// <summary>The player's choice: stored with the settings, shown at once.</summary>
    public static void Choose(EAppLanguage language)
    {
        var state = States.Current;
        var before = Current;
        var code = language == EAppLanguage.English ? "en" : "zh";
        state.Chosen = language;
        World.Current?.Prefs.SetString(PrefKey, code);
        Log.Info($"interface language {code}");
        state.ForThisRun = null;
        if (Current != before) state.Changed?.Invoke();
    }

    /// <summary>Text <paramref name="id"/> of the text table in the language shown now.</summary>
    public static string Text(uint id) => CommonFunction.GetConstString(id, Current);
}
