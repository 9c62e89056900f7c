namespace Tarvoline;

// Texts of the desktop game that the phone left to its host or never needed: on-screen tips, the
// quit question, the key hints of the first-run tutorial.
// Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    /// <summary>The tip when a revive costs more keys than the player has. Its Chinese entry is the host's tip text.</summary>
    public static List<string> playNotEnoughKeys = new()
    {
        "Not enough keys!",
        "Недостаточно ключей!",
        "Pas assez de clés !",
        "Nicht genug Schlüssel!",
        "¡No tienes suficientes llaves!",
        "Chaves insuficientes!",
        "لا تملك مفاتيح كافية!",
        "キーが足りません！",
        "열쇠가 부족합니다!",
        "当前钥匙数量不足",
        "Không đủ chìa khóa!",
    };
}
