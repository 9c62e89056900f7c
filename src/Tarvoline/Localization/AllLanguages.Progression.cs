namespace Tarvoline;

// Free gifts on a timer and the shop's upgrade rows, as the desktop game words them (no videos).
// Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    /// <summary>Note of the hoverboard gift dialog where no videos are offered.</summary>
    public static List<string> giftNoteHoverboard = new()
    {
        "Free hoverboards whenever the bar is full!",
        "Бесплатные ховерборды, как только шкала заполнится!",
        "Des hoverboards gratuits dès que la barre est pleine !",
        "Gratis-Hoverboards, sobald der Balken voll ist!",
        "¡Hoverboards gratis cada vez que la barra se llene!",
        "Hoverboards grátis sempre que a barra encher!",
        "ألواح طائرة مجانية كلما امتلأ الشريط!",
        "ゲージが満タンになるとホバーボードを無料でゲット！",
        "게이지가 가득 차면 호버보드를 무료로 받으세요!",
        "进度条充满即可免费领取滑板！",
        "Nhận ván bay miễn phí mỗi khi thanh đầy!",
    };

    /// <summary>Note of the key gift dialog where no videos are offered.</summary>
    public static List<string> giftNoteKeys = new()
    {
        "A free key whenever the bar is full!",
        "Бесплатный ключ, как только шкала заполнится!",
        "Une clé gratuite dès que la barre est pleine !",
        "Ein Gratis-Schlüssel, sobald der Balken voll ist!",
        "¡Una llave gratis cada vez que la barra se llene!",
        "Uma chave grátis sempre que a barra encher!",
        "مفتاح مجاني كلما امتلأ الشريط!",
        "ゲージが満タンになるとキーを無料でゲット！",
        "게이지가 가득 차면 열쇠를 무료로 받으세요!",
        "进度条充满即可免费领取一把钥匙！",
        "Nhận chìa khóa miễn phí mỗi khi thanh đầy!",
    };

    /// <summary>Status of a gift dialog once the gift can be claimed (no video to watch).</summary>
    public static List<string> giftReady = new()
    {
        "Ready! Claim your gift",
        "Готово! Заберите подарок",
        "Prêt ! Récupérez votre cadeau",
        "Bereit! Hol dir dein Geschenk",
        "¡Listo! Recoge tu regalo",
        "Pronto! Pegue seu presente",
        "جاهز! احصل على هديتك",
        "準備完了！プレゼントを受け取ろう",
        "준비 완료! 선물을 받으세요",
        "已就绪！领取你的礼物",
        "Sẵn sàng! Nhận quà của bạn",
    };

    /// <summary>Caption of an upgrade's button once its last level is bought.</summary>
    public static List<string> shopMax = new()
    {
        "MAX",
        "МАКС.",
        "MAX",
        "MAX",
        "MÁX.",
        "MÁX.",
        "الأقصى",
        "最大",
        "최대",
        "已满级",
        "TỐI ĐA",
    };
}
