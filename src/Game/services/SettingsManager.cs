using Linchpin.Engine;

namespace Linchpin.Game.Services;

/// <summary>
/// The switches of the settings drawer: sound effects and vibration on or off, the user centre and
/// the privacy policy. The switches store the player's choice under "sfxindex" and "vib" (1 off,
/// 0 on) and show it with their marks (child 0 "on", child 1 "off"); the game manager reads the
/// stored keys whenever it plays a sound or vibrates.
/// </summary>
public class SettingsManager : Component
{
    public bool SfxEnabled = true;
    public bool VibrationEnabled = true;
    public SceneObject SfxButton;
    public SceneObject VibrationButton;
    public AudioSource audio_bgm;
    public int SfxIndex;
    public int VibartionIndex;
    public string PrivacyLink;

    /// <summary>
    /// On creation the flags, both marks and the music follow what is stored, so a player who
    /// turned the sound off finds it off after a restart and the first press turns it on again.
    /// </summary>
    public override void Awake() => FollowStoredChoices();

    /// <summary>The first-frame pass over the "off" marks; after the start-up pass above it changes nothing.</summary>
    public override void Start()
    {
        var sfx = World.Prefs.GetInt("sfxindex");
        if (sfx == 1) Mark(SfxButton, 1, true);
        else if (sfx == 0) Mark(SfxButton, 1, false);
        var vib = World.Prefs.GetInt("vib");
        if (vib == 1) Mark(VibrationButton, 1, true);
        else if (vib == 0) Mark(VibrationButton, 1, false);
    }

    void FollowStoredChoices()
    {
        // Any stored value but 1 reads as on, the way the game manager reads it.
        SfxIndex = World.Prefs.GetInt("sfxindex");
        SfxEnabled = SfxIndex != 1;
        ShowSwitch(SfxButton, SfxEnabled);
        if (audio_bgm != null) audio_bgm.mute = !SfxEnabled;
        VibartionIndex = World.Prefs.GetInt("vib");
        VibrationEnabled = VibartionIndex != 1;
        ShowSwitch(VibrationButton, VibrationEnabled);
    }

    public void SFX()
    {
        var was = SfxEnabled;
        SfxEnabled = !was;
        ShowSwitch(SfxButton, !was);
        SfxIndex = was ? 1 : 0;
        World.Prefs.SetInt("sfxindex", SfxIndex);
        if (audio_bgm != null) audio_bgm.mute = was;
    }

    public void Vibration()
    {
        VibrationEnabled = !VibrationEnabled;
        var on = VibrationEnabled;
        ShowSwitch(VibrationButton, on);
        VibartionIndex = on ? 0 : 1;
        World.Prefs.SetInt("vib", VibartionIndex);
    }

    public void UserCenter() => InlandSdkTools.instance.showUserCenter();

    /// <summary>The privacy policy, as the platform shows it.</summary>
    public void privacy() => InlandSdkTools.instance.ShowPrivacyPolicy();

    static void ShowSwitch(SceneObject button, bool on)
    {
        Mark(button, 0, on);
        Mark(button, 1, !on);
    }

    static void Mark(SceneObject button, int child, bool shown)
    {
        if (button != null && button.Transform.ChildCount > child) button.Transform.GetChild(child).SceneObject.SetActive(shown);
    }
}
