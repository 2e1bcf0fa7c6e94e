namespace Sleighbound.Engine;

/// <summary>A settings file that cannot be read; the message says what is wrong.</summary>
internal sealed class SettingsFormatException(string message) : Exception(message);
