namespace Linchpin.Engine.Services;

/// <summary>The preference file is not a whole database of ours; the message says what was found.</summary>
internal sealed class DamagedPreferenceFile(string message) : Exception(OneLine.Of(message));
