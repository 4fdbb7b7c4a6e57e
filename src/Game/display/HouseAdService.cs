namespace Brakkenfall.Game;

/// The built-in, offline advertising provider: it advertises the game itself with short tips,
/// a small banner at the top left and a full-screen card.
public sealed class HouseAdService : IAdService
{
    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new HouseBanner(adUnitId, size, position);
    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(adUnitId);

    static int nextTip;

    /// The tips in the current language (English when the number is out of range); empty when
    /// the table is missing.
    public static List<string> Tips()
    {
        var table = TextTable.Load("ads");
        int lang = TitleController.languageNum is >= 1 and <= 10 ? TitleController.languageNum : 5;
        var list = new List<string>();
        for (int i = 0; table.Has("tip" + i); i++)
        {
            var s = table.Get("tip" + i, lang);
            if (!string.IsNullOrEmpty(s)) list.Add(s);
        }
        return list;
    }

    public static string Caption(string key, string fallback)
    {
        int lang = TitleController.languageNum is >= 1 and <= 10 ? TitleController.languageNum : 5;
        return TextTable.Load("ads").Get(key, lang) ?? fallback;
    }

    /// Tips take turns across banners and cards.
    public static string NextTip(List<string> tips)
    {
        if (tips.Count == 0) return "";
        var s = tips[nextTip % tips.Count];
        nextTip = (nextTip + 1) % tips.Count;
        return s;
    }
}
