using System.Collections;

namespace Tarvoline;

/// <summary>
/// Players' pictures from the links in the lists. Links are other players' choice, so the fetch only
/// reaches public addresses (the game's own score service aside), reads at most
/// <see cref="MaxBytes"/> and gives up after <see cref="MaxTime"/>; the picture is decoded off the
/// frame. A link that fails leaves the image as it was. Pictures are kept by link, so the next visit
/// of a list shows them at once.
/// </summary>
public static class AvatarLoader
{
    public const long MaxBytes = 1 << 20;
    public static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(10);
    /// <summary>Side of the corner the score-to-beat panel shows, and longest side of a list row's picture.</summary>
    public const int Side = 128;
    private const int CacheSize = 256;

    private static readonly Dictionary<string, Sprite> s_cache = new();
    private static readonly Queue<string> s_order = new();

    /// <summary>Whether a link is one to fetch at all ("Null", blank and non-web links are not).</summary>
    public static bool IsLink(string link) =>
        !string.IsNullOrEmpty(link) && link != "Null" && link.Length <= ScoreReplies.MaxAvatarLength
        && Uri.TryCreate(link, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>The score-to-beat panel's picture: the lower-left corner of at most 128 × 128 pixels.</summary>
    public static IEnumerator LoadImage(string link, Image target) => Load(link, target, corner: true, null);

    /// <summary>A list row's picture: the whole picture (scaled down to 128 pixels at most);
    /// <paramref name="loaded"/> gets the sprite when it arrives.</summary>
    public static IEnumerator LoadRow(string link, Image target, Action<Sprite> loaded) => Load(link, target, corner: false, loaded);

    private static IEnumerator Load(string link, Image target, bool corner, Action<Sprite> loaded)
    {
        if (!IsLink(link) || target == null) yield break;
        string key = (corner ? "c " : "f ") + link;
        if (s_cache.TryGetValue(key, out var cached))
        {
            target.sprite = cached;
            loaded?.Invoke(cached);
            yield break;
        }
        var request = corner
            ? WebRequest.GetPublic(link, MaxBytes, MaxTime, b => SpriteDecoder.DecodeCorner(b, Side, Side))
            : WebRequest.GetPublic(link, MaxBytes, MaxTime, b => SpriteDecoder.DecodeFit(b, Side));
        while (!request.isDone) yield return new WaitForSeconds(0.1f);
        if (request.error != null || request.processed is not DecodedPicture picture) yield break;
        var sprite = picture.ToSprite("avatar");
        Remember(key, sprite);
        if (target == null) yield break;
        target.sprite = sprite;
        loaded?.Invoke(sprite);
    }

    private static void Remember(string key, Sprite sprite)
    {
        if (s_cache.ContainsKey(key)) return;
        s_cache[key] = sprite;
        s_order.Enqueue(key);
        while (s_order.Count > CacheSize) s_cache.Remove(s_order.Dequeue());
    }
}
