namespace Sleighbound.Engine;

/// <summary>The type a setting was stored with.</summary>
public enum SettingKind
{
    Int,
    Float,
    String,
}

/// <summary>A stored setting: its kind and the one field that kind uses.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);

    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);

    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0f, value);

    /// <summary>The value as an object, for reports; allocates.</summary>
    public object Boxed => Kind switch
    {
        SettingKind.Int => Int,
        SettingKind.Float => Float,
        _ => Text ?? "",
    };
}
