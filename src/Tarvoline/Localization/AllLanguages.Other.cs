/*
 * Holds the translated texts for the high-score and mystery-box pages and for the reminder
 * notification, as static lists filled once when the type is initialised. A language is a
 * position, not a key: index 0 is EN and index 10 is VN, so one language index has to pick the
 * same language from every list. Single texts are flat lists, while the prize tables add an outer
 * index for the prize kind, giving [kind][language]. The fields are public, mutable and shared, so
 * a change made through one reference is seen by all other readers.
 */
namespace Tarvoline;

// New-high-score and mystery-box pages, and the reminder notification.
// Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    /// <summary>
    /// Index 3, for example, gives "NEUER HIGHSCORE!". Nothing here checks the number of entries:
    /// leaving one out still compiles, but moves every later language up by one place and makes
    /// index 10 throw. Add or remove a language at the same position in every list.
    /// </summary>
    public static List<string> otherNewHighScore = new()
    {
        "NEW HIGH SCORE!",
        "НОВЫЙ РЕКОРД!",
        "NOUVEAU RECORD !",
        "NEUER HIGHSCORE!",
        "¡NUEVO RÉCORD!",
        "NOVO RECORDE!",
        "نتيجة قياسية جديدة!",
        "ハイスコア更新！",
        "최고 기록 경신!",
        "新纪录！",
        "KỶ LỤC MỚI!",
    };

    /// <summary>
    /// The wording names only the tap and not what follows it, so it does not depend on the page
    /// that comes next.
    /// </summary>
    public static List<string> otherTapContinue = new()
    {
        "Tap to continue",
        "Нажмите, чтобы продолжить",
        "Touchez pour continuer",
        "Tippen zum Fortfahren",
        "Toca para continuar",
        "Toque para continuar",
        "انقر للمتابعة",
        "タップして続ける",
        "터치하여 계속",
        "点击继续",
        "Chạm để tiếp tục",
    };

    /// <summary>
    /// Kept apart from otherTapContinue because the verb differs in each language, so neither text
    /// can be built from the other.
    /// </summary>
    public static List<string> otherTapOpen = new()
    {
        "Tap to open",
        "Нажмите, чтобы открыть",
        "Touchez pour ouvrir",
        "Tippen zum Öffnen",
        "Toca para abrir",
        "Toque para abrir",
        "انقر للفتح",
        "タップして開ける",
        "터치하여 열기",
        "点击开启",
        "Chạm để mở",
    };

    // The mystery box has five prize kinds: coins, keys, hoverboards, head starts and score boosters.
    // A prize's title is its amount (with "x" for the last three kinds), a space and its name; its note
    // is the matching description. Names and descriptions share one index per kind, so both tables
    // hold one entry per kind in that order.

    public static List<List<string>> otherNameItemBonus = new()
    {
        new()
        {
            "COIN PACKAGE",
            "НАБОР МОНЕТ",
            "LOT DE PIÈCES",
            "MÜNZPAKET",
            "PAQUETE DE MONEDAS",
            "PACOTE DE MOEDAS",
            "حزمة عملات",
            "コインパック",
            "코인 꾸러미",
            "金币礼包",
            "GÓI XU",
        },
        new()
        {
            "KEY PACKAGE",
            "НАБОР КЛЮЧЕЙ",
            "LOT DE CLÉS",
            "SCHLÜSSELPAKET",
            "PAQUETE DE LLAVES",
            "PACOTE DE CHAVES",
            "حزمة مفاتيح",
            "キーパック",
            "열쇠 꾸러미",
            "钥匙礼包",
            "GÓI CHÌA KHÓA",
        },
        HoverboardLabel(),
        new()
        {
            "HEADSTART",
            "УСКОРЕННЫЙ СТАРТ",
            "DÉPART ÉCLAIR",
            "BLITZSTART",
            "SALIDA RÁPIDA",
            "LARGADA RÁPIDA",
            "انطلاقة سريعة",
            "ヘッドスタート",
            "헤드 스타트",
            "开局冲刺",
            "KHỞI ĐẦU NHANH",
        },
        new()
        {
            "SCOREBOOSTER",
            "УСИЛИТЕЛЬ ОЧКОВ",
            "BOOST DE SCORE",
            "PUNKTEBOOSTER",
            "POTENCIADOR DE PUNTOS",
            "IMPULSO DE PONTOS",
            "معزز النقاط",
            "スコアブースター",
            "점수 부스터",
            "分数加成",
            "TĂNG ĐIỂM",
        },
    };

    /// <summary>
    /// The outer index is the prize kind and the inner one the language: [1][3] is the German note
    /// for keys, "Damit machst du nach einem Unfall weiter.", and belongs to the name
    /// otherNameItemBonus[1][3], "SCHLÜSSELPAKET". Insert, remove or reorder a kind in both tables
    /// together, or a prize shows another prize's note. The notes contain no amount, so they need
    /// no change when the prize size does. The head start notes at index 3 spell out the
    /// hoverbike's name inside each sentence, translated in some languages and left as HOVERBIKE in
    /// others, so renaming it means editing these strings by hand.
    /// </summary>
    public static List<List<string>> otherInfoItemBonus = new()
    {
        new()
        {
            "You can use it to shop for items and upgrades.",
            "Тратьте их в магазине на предметы и улучшения.",
            "Utilisez-les pour acheter des objets et des améliorations.",
            "Damit kannst du Gegenstände und Upgrades kaufen.",
            "Úsalas para comprar objetos y mejoras.",
            "Use-as para comprar itens e melhorias.",
            "استخدمها لشراء العناصر والترقيات من المتجر.",
            "ショップでアイテムや強化の購入に使えます。",
            "상점에서 아이템과 업그레이드를 구매할 수 있습니다.",
            "可在商店中购买道具和升级。",
            "Dùng để mua vật phẩm và nâng cấp trong cửa hàng.",
        },
        new()
        {
            "Helps you revive when you crash.",
            "Помогает продолжить забег после столкновения.",
            "Permet de repartir après une chute.",
            "Damit machst du nach einem Unfall weiter.",
            "Te permite revivir cuando chocas.",
            "Ajuda você a reviver quando bater.",
            "يساعدك على العودة إلى الجري عند الاصطدام.",
            "クラッシュしたときに復活できます。",
            "충돌했을 때 부활할 수 있게 해 줍니다.",
            "撞车后可用来复活。",
            "Giúp bạn hồi sinh khi bị va chạm.",
        },
        new()
        {
            "Double-click to use when you are running.",
            "Коснитесь дважды во время забега, чтобы использовать.",
            "Touchez deux fois pendant la course pour l'utiliser.",
            "Tippe beim Laufen doppelt, um es zu nutzen.",
            "Toca dos veces mientras corres para usarlo.",
            "Toque duas vezes durante a corrida para usar.",
            "انقر مرتين أثناء الجري لاستخدامه.",
            "走っている間にダブルタップで使用できます。",
            "달리는 중에 두 번 터치하면 사용할 수 있습니다.",
            "奔跑时双击屏幕即可使用。",
            "Chạm hai lần khi đang chạy để sử dụng.",
        },
        new()
        {
            "Lets you use HOVERBIKE at any time.",
            "Позволяет в любой момент сесть на ХОВЕРБАЙК.",
            "Vous permet d'utiliser le HOVERBIKE à tout moment.",
            "Damit kannst du jederzeit das HOVERBIKE nutzen.",
            "Te permite usar la HOVERBIKE en cualquier momento.",
            "Permite usar a HOVERBIKE a qualquer momento.",
            "يتيح لك استخدام الدراجة الطائرة في أي وقت.",
            "いつでもホバーバイクを使えます。",
            "언제든지 호버바이크를 사용할 수 있습니다.",
            "可随时使用悬浮摩托。",
            "Cho phép bạn dùng XE BAY bất cứ lúc nào.",
        },
        new()
        {
            "Boost your score on the go.",
            "Увеличивает очки прямо на бегу.",
            "Augmentez votre score en pleine course.",
            "Steigere deine Punkte mitten im Lauf.",
            "Aumenta tu puntuación sobre la marcha.",
            "Aumente sua pontuação durante a corrida.",
            "عزز نقاطك أثناء الجري.",
            "走りながらスコアをアップ。",
            "달리면서 점수를 올리세요.",
            "奔跑途中提升得分。",
            "Tăng điểm ngay khi đang chạy.",
        },
    };

    /// <summary>
    /// Built by a call during type initialisation, so whatever the call reads must be set by then.
    /// Static field initialisers run in textual order within one part of a partial class, but C#
    /// defines no order between parts. The result is stored once, and assigning GameTitle later
    /// would not rebuild it.
    /// </summary>
    public static List<string> notifiTitle = Everywhere(GameTitle);

    /// <summary>
    /// Read it with the same language index as notifiTitle, so that the title and body of one
    /// notification match. The text has no placeholders and can be used as it stands.
    /// </summary>
    public static List<string> notifiContent = new()
    {
        "You can be the best! Hurry back and put your skills at test!",
        "Вы можете стать лучшим! Скорее возвращайтесь и проверьте свои навыки!",
        "Vous pouvez être le meilleur ! Revenez vite mettre vos talents à l'épreuve !",
        "Du kannst der Beste sein! Komm schnell zurück und stell dein Können unter Beweis!",
        "¡Puedes ser el mejor! ¡Vuelve pronto y pon a prueba tus habilidades!",
        "Você pode ser o melhor! Volte logo e teste suas habilidades!",
        "يمكنك أن تكون الأفضل! عُد بسرعة واختبر مهاراتك!",
        "君ならトップになれる！今すぐ戻って腕前を試そう！",
        "당신이 최고가 될 수 있어요! 어서 돌아와 실력을 시험해 보세요!",
        "你可以成为最强者！快回来一展身手吧！",
        "Bạn có thể là người giỏi nhất! Mau quay lại và thử thách kỹ năng của mình nào!",
    };
}
