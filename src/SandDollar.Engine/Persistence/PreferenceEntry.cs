namespace SandDollar.Engine;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One typed value of the preference store; kept unboxed because every save walks all of them.</summary>
internal readonly record struct PreferenceEntry(PreferenceKind Kind, int Int, float Float, string? String)
{
    public static PreferenceEntry Of(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceEntry Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceEntry Of(string value) => new(PreferenceKind.String, 0, 0f, value);
}
