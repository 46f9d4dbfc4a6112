namespace Linchpin.Engine;

/// <summary>What the device offers: vibration, language, the running platform.</summary>
public interface IDeviceServices
{
    /// <summary>A short buzz; the desktop shakes the camera instead.</summary>
    void Vibrate();

    /// <summary>Device language as a culture name ("zh-CN", "en-US"...).</summary>
    string Language { get; }

    /// <summary>The development editor shortcut that grants rewarded videos at once.</summary>
    bool IsEditor { get; }
}

/// <summary>Tests and tools: counts vibrations, language from the current culture.</summary>
public sealed class HeadlessDevice : IDeviceServices
{
    public int Vibrations { get; private set; }
    public string Language { get; set; } = System.Globalization.CultureInfo.CurrentUICulture.Name;
    public bool IsEditor { get; set; }
    public void Vibrate() => Vibrations++;
}
