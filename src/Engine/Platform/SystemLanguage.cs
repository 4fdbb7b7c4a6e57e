using System.Globalization;

namespace Brakkenfall.Engine;

/// The device's interface language as a plain English name ("Japanese", "English", "French", …),
/// from the current UI culture, or from the locale variables when the culture is invariant.
public static class SystemLanguage
{
    /// Set to force a language name (tests, automation); null asks the system.
    public static string Override { get; set; }

    public static string Name
    {
        get
        {
            if (Override != null) return Override;
            try
            {
                var culture = CultureInfo.CurrentUICulture;
                if (!string.IsNullOrEmpty(culture.Name)) return FromCultureName(culture.Name);
            }
            catch (CultureNotFoundException) { }
            // An invariant culture (LANG=C, no ICU data): read the locale variables directly.
            foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
            {
                var s = Environment.GetEnvironmentVariable(v);
                if (string.IsNullOrWhiteSpace(s) || s == "C" || s == "POSIX") continue;
                return FromCultureName(s.Split(':')[0]);
            }
            return "Unknown";
        }
    }

    /// "ja_JP.UTF-8", "ja-JP", "zh-Hant-TW", "fr" … → "Japanese", "ChineseTraditional", "French" ….
    public static string FromCultureName(string culture)
    {
        if (string.IsNullOrWhiteSpace(culture)) return "Unknown";
        var c = culture.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        var parts = c.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "Unknown";
        if (parts[0] == "zh")
        {
            bool traditional = parts.Skip(1).Any(p => p is "hant" or "tw" or "hk" or "mo");
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        return parts[0] switch
        {
            "ja" => "Japanese", "ko" => "Korean", "en" => "English", "es" => "Spanish", "fr" => "French",
            "de" => "German", "it" => "Italian", "ru" => "Russian", "pt" => "Portuguese", "nl" => "Dutch",
            "pl" => "Polish", "sv" => "Swedish", "nb" or "nn" or "no" => "Norwegian", "da" => "Danish",
            "fi" => "Finnish", "cs" => "Czech", "sk" => "Slovak", "hu" => "Hungarian", "ro" => "Romanian",
            "bg" => "Bulgarian", "uk" => "Ukrainian", "be" => "Belarusian", "el" => "Greek", "tr" => "Turkish",
            "ar" => "Arabic", "he" or "iw" => "Hebrew", "th" => "Thai", "vi" => "Vietnamese", "id" or "in" => "Indonesian",
            "ca" => "Catalan", "eu" => "Basque", "is" => "Icelandic", "lt" => "Lithuanian", "lv" => "Latvian",
            "et" => "Estonian", "sl" => "Slovenian", "hr" => "SerboCroatian", "sr" => "SerboCroatian", "af" => "Afrikaans",
            "fo" => "Faroese", "hi" => "Hindi",
            _ => "Unknown",
        };
    }
}
