namespace Tumblox.Game.Vocabulary;

/// <summary>The difficulty themes.</summary>
public static class ThemeDescriptor
{
    /// <summary>There is no value 0: the saved options store these numbers.</summary>
    public enum ThemeType
    {
        ThemeTypeTheme1 = 1,
        ThemeTypeTheme2 = 2,
        ThemeTypeTheme3 = 3,
        ThemeTypeTheme4 = 4,
    }

    /// <summary>A fresh list on every call.</summary>
    public static List<ThemeType> ListOfThemes() =>
    [
        ThemeType.ThemeTypeTheme1,
        ThemeType.ThemeTypeTheme2,
        ThemeType.ThemeTypeTheme3,
        ThemeType.ThemeTypeTheme4,
    ];

    /// <summary>Display and analytics name; fixed, not translated. Empty for an unknown value.</summary>
    public static string NameOf(ThemeType theme) => theme switch
    {
        ThemeType.ThemeTypeTheme1 => "Easy",
        ThemeType.ThemeTypeTheme2 => "Normal",
        ThemeType.ThemeTypeTheme3 => "Hard",
        ThemeType.ThemeTypeTheme4 => "Crazy",
        _ => "",
    };
}
