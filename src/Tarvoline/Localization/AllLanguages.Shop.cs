/*
 * Supplies the wording of the shop, where one row is put together from several lists read at the
 * same language index. Hoverboard, mystery box, head start and score booster each have a title and
 * a full note of their own. Jetpack, sneakers, magnet, multiplier and hoverbike have only a title
 * here, and the shared lead-in of shopDetailUpgrades turns such a title into a note. Item names
 * are also written out inside notes and tutorial lines, so renaming an item means more than
 * editing its title.
 */
namespace Tarvoline;

// Shop page: tabs, row titles, notes and status lines.
// Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    /// <summary>
    /// Spanish and Portuguese share the same word at indexes 4 and 5; both entries are needed to
    /// keep the later languages in place.
    /// </summary>
    public static List<string> shopButtonBuy = new()
    {
        "BUY",
        "КУПИТЬ",
        "ACHETER",
        "KAUFEN",
        "COMPRAR",
        "COMPRAR",
        "شراء",
        "購入",
        "구매",
        "购买",
        "MUA",
    };

    /// <summary>
    /// The text says "items" and not "buy", whatever the field's name suggests, so it cannot serve
    /// as a button caption; shopButtonBuy does that.
    /// </summary>
    public static List<string> shopBuyItem = new()
    {
        "ITEMS",
        "ПРЕДМЕТЫ",
        "OBJETS",
        "GEGENSTÄNDE",
        "OBJETOS",
        "ITENS",
        "العناصر",
        "アイテム",
        "아이템",
        "道具",
        "VẬT PHẨM",
    };

    /// <summary>
    /// German keeps the English word, so indexes 0 and 3 are equal on purpose and not an
    /// untranslated gap. The explanatory sentence for such rows is in shopDetailUpgrades.
    /// </summary>
    public static List<string> shopUpgrades = new()
    {
        "UPGRADES",
        "УЛУЧШЕНИЯ",
        "AMÉLIORATIONS",
        "UPGRADES",
        "MEJORAS",
        "MELHORIAS",
        "الترقيات",
        "強化",
        "업그레이드",
        "升级",
        "NÂNG CẤP",
    };

    /// <summary>
    /// Names goods that are used up, as opposed to the levels under shopUpgrades. Arabic needs a
    /// whole phrase, "for use one time", so this entry is much longer than the English one.
    /// </summary>
    public static List<string> shopSingleUse = new()
    {
        "SINGLE USE",
        "ОДНОРАЗОВЫЕ",
        "USAGE UNIQUE",
        "EINMALIG",
        "UN SOLO USO",
        "USO ÚNICO",
        "للاستخدام مرة واحدة",
        "使い切り",
        "1회용",
        "一次性道具",
        "DÙNG MỘT LẦN",
    };

    /// <summary>Followed by a space and the count held.</summary>
    public static List<string> shopTotal = new()
    {
        "Owned:",
        "В наличии:",
        "Possédés :",
        "Vorrat:",
        "Tienes:",
        "Você tem:",
        "لديك:",
        "所持数：",
        "보유:",
        "拥有：",
        "Đang có:",
    };

    /// <summary>Status line of the mystery box row: a bought box is opened at once.</summary>
    public static List<string> shopUseRight = new()
    {
        "Opens instantly",
        "Открывается сразу",
        "S'ouvre immédiatement",
        "Wird sofort geöffnet",
        "Se abre al instante",
        "Abre na hora",
        "يُفتح فورًا",
        "すぐに開封",
        "즉시 개봉",
        "立即开启",
        "Mở ngay lập tức",
    };

    /// <summary>
    /// Speaks of coins in each language and so does not fit a shortage of keys, which playKeyNeed
    /// words. It gives no amount, so the text holds for any price.
    /// </summary>
    public static List<string> shopNotEnough = new()
    {
        "Not enough coins!",
        "Недостаточно монет!",
        "Pas assez de pièces !",
        "Nicht genug Münzen!",
        "¡No tienes suficientes monedas!",
        "Moedas insuficientes!",
        "لا تملك عملات كافية!",
        "コインが足りません！",
        "코인이 부족합니다!",
        "金币不足！",
        "Không đủ xu!",
    };

    /// <summary>
    /// A full message about an upgrade's level, while shopMax is the short caption for the button
    /// of the same finished upgrade.
    /// </summary>
    public static List<string> shopMaxLevel = new()
    {
        "Max level reached!",
        "Достигнут максимальный уровень!",
        "Niveau maximum atteint !",
        "Höchststufe erreicht!",
        "¡Nivel máximo alcanzado!",
        "Nível máximo atingido!",
        "تم بلوغ المستوى الأقصى!",
        "最大レベルに達しました！",
        "최대 레벨에 도달했습니다!",
        "已达最高等级！",
        "Đã đạt cấp tối đa!",
    };

    /// <summary>
    /// Concerns how many of an item are held, not its level, so it is not interchangeable with
    /// shopMaxLevel. The limit is not named, which keeps the text true if the number changes.
    /// </summary>
    public static List<string> shopMaxNumber = new()
    {
        "Max quantity reached!",
        "Достигнуто максимальное количество!",
        "Quantité maximale atteinte !",
        "Höchstmenge erreicht!",
        "¡Cantidad máxima alcanzada!",
        "Quantidade máxima atingida!",
        "تم بلوغ الحد الأقصى للكمية!",
        "所持数が上限です！",
        "최대 수량에 도달했습니다!",
        "已达持有上限！",
        "Đã đạt số lượng tối đa!",
    };

    /// <summary>
    /// Built by a method and not copied from another field, so it does not depend on which partial
    /// file's initializers run first. The call returns nine English labels, then the Chinese one at
    /// index 9 and the Vietnamese one at index 10. playUseHoverboard repeats these labels as
    /// literals and has to follow a change.
    /// </summary>
    public static List<string> shopHoverboard = HoverboardLabel();

    /// <summary>
    /// The noun's gender is relied on by shopDetailChestbox, whose first words refer back to it:
    /// "Ouvrez-la" fits "BOÎTE" and "Ábrela" fits "CAJA". A new title of another gender needs a new
    /// pronoun there.
    /// </summary>
    public static List<string> shopChestBox = new()
    {
        "MYSTERY BOX",
        "ТАИНСТВЕННЫЙ ЯЩИК",
        "BOÎTE MYSTÈRE",
        "ÜBERRASCHUNGSBOX",
        "CAJA MISTERIOSA",
        "CAIXA MISTERIOSA",
        "الصندوق الغامض",
        "ミステリーボックス",
        "미스터리 박스",
        "神秘宝箱",
        "HỘP BÍ ẨN",
    };

    /// <summary>
    /// Also appears as a prize in shopDetailChestbox, in the plural where the language has one:
    /// "SALIDA RÁPIDA" here, "salidas rápidas" there.
    /// </summary>
    public static List<string> shopHeadStart = new()
    {
        "HEAD START",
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
    };

    /// <summary>
    /// Listed among the box prizes too, so both texts should keep the same term. It is a separate
    /// item from shop2xMultiplier, and its own note is shopDetailScoreBooster.
    /// </summary>
    public static List<string> shopScoreBooster = new()
    {
        "SCORE BOOSTER",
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
    };

    /// <summary>
    /// Spanish alone among the Latin-script entries up to index 5 uses its own word, "PROPULSOR".
    /// </summary>
    public static List<string> shopJetpack = new()
    {
        "JETPACK",
        "ДЖЕТПАК",
        "JETPACK",
        "JETPACK",
        "PROPULSOR",
        "JETPACK",
        "الحقيبة النفاثة",
        "ジェットパック",
        "제트팩",
        "喷气背包",
        "BA LÔ PHẢN LỰC",
    };

    /// <summary>
    /// Plural in English and several other languages. That works after the upgrade lead-in because
    /// nothing in it has to agree with the title: "Prolongez la durée : SUPER BASKETS".
    /// </summary>
    public static List<string> shopSneaker = new()
    {
        "SUPER SNEAKERS",
        "СУПЕРКРОССОВКИ",
        "SUPER BASKETS",
        "SUPER-SNEAKER",
        "SUPERZAPATILLAS",
        "SUPERTÊNIS",
        "الحذاء الخارق",
        "スーパースニーカー",
        "슈퍼 운동화",
        "超级跑鞋",
        "GIÀY SIÊU CẤP",
    };

    /// <summary>
    /// Keeps its basic form even inside the upgrade note. Index 1 gives "Продлите действие: МАГНИТ
    /// ДЛЯ МОНЕТ", where a sentence without the colon would need another case ending.
    /// </summary>
    public static List<string> shopCoinMagnet = new()
    {
        "COIN MAGNET",
        "МАГНИТ ДЛЯ МОНЕТ",
        "AIMANT À PIÈCES",
        "MÜNZMAGNET",
        "IMÁN DE MONEDAS",
        "ÍMÃ DE MOEDAS",
        "مغناطيس العملات",
        "コインマグネット",
        "코인 자석",
        "金币磁铁",
        "NAM CHÂM HÚT XU",
    };

    /// <summary>
    /// The factor is part of the text, so another factor means editing all eleven entries.
    /// Searching for the digit misses Chinese, which writes "double" as a word, and the X stands
    /// before the number in some languages and after it in others.
    /// </summary>
    public static List<string> shop2xMultiplier = new()
    {
        "2X MULTIPLIER",
        "МНОЖИТЕЛЬ X2",
        "MULTIPLICATEUR X2",
        "2X-MULTIPLIKATOR",
        "MULTIPLICADOR X2",
        "MULTIPLICADOR 2X",
        "مضاعف ×2",
        "スコア2倍",
        "2배 배율",
        "双倍得分",
        "NHÂN 2 ĐIỂM",
    };

    /// <summary>
    /// Translated or transcribed in more languages than the hoverboard label: Russian, Arabic,
    /// Japanese and Korean have their own form here. The same names recur in playUseHoverbike and,
    /// inflected where needed, in shopDetailHeadstart.
    /// </summary>
    public static List<string> shopHoverbike = new()
    {
        "HOVERBIKE",
        "ХОВЕРБАЙК",
        "HOVERBIKE",
        "HOVERBIKE",
        "HOVERBIKE",
        "HOVERBIKE",
        "الدراجة الطائرة",
        "ホバーバイク",
        "호버바이크",
        "悬浮摩托",
        "XE BAY",
    };

    /// <summary>
    /// Note of each upgrade row, followed by a space and the row's title; the colon keeps the title
    /// free of the grammar of the sentence.
    /// </summary>
    public static List<string> shopDetailUpgrades = new()
    {
        "Extend the duration of",
        "Продлите действие:",
        "Prolongez la durée :",
        "Verlängere die Dauer:",
        "Amplía la duración:",
        "Aumente a duração:",
        "زِد مدة التأثير:",
        "効果時間を延長：",
        "지속 시간 연장:",
        "延长持续时间：",
        "Kéo dài thời gian:",
    };

    /// <summary>
    /// A complete sentence, so no title is appended as with the upgrade notes. It uses each
    /// language's everyday word, such as "ховерборде" in Russian, although the title there stays
    /// "HOVERBOARD".
    /// </summary>
    public static List<string> shopDetailHoverboard = new()
    {
        "If you hit an object while riding a hoverboard, your run won't end.",
        "Если на ховерборде вы врежетесь в препятствие, забег не закончится.",
        "Si vous heurtez un obstacle en hoverboard, votre course ne s'arrête pas.",
        "Wenn du auf dem Hoverboard gegen ein Hindernis prallst, ist dein Lauf nicht vorbei.",
        "Si chocas con algo mientras vas en hoverboard, tu carrera no terminará.",
        "Se você bater em algo enquanto estiver no hoverboard, sua corrida não termina.",
        "إذا اصطدمت بعائق أثناء ركوب اللوح الطائر، فلن تنتهي جولتك.",
        "ホバーボードに乗っている間は、障害物にぶつかってもランが終わりません。",
        "호버보드를 타는 동안에는 장애물에 부딪혀도 달리기가 끝나지 않습니다.",
        "乘坐滑板时撞到障碍物，本局也不会结束。",
        "Khi đang đi ván bay, nếu bạn va phải vật cản thì lượt chạy sẽ không kết thúc.",
    };

    /// <summary>
    /// Promises five kinds of prize in each language: coins, keys, hoverboards, head starts and
    /// score boosters. If the box gains or loses a kind, all eleven lists of prizes must change;
    /// amounts and odds are not mentioned.
    /// </summary>
    public static List<string> shopDetailChestbox = new()
    {
        "Open it to win a random prize: coins, keys, hoverboards, head starts or score boosters!",
        "Откройте его и получите случайный приз: монеты, ключи, ховерборды, ускоренные старты или усилители очков!",
        "Ouvrez-la pour gagner un prix au hasard : pièces, clés, hoverboards, départs éclair ou boosts de score !",
        "Öffne sie und gewinne einen zufälligen Preis: Münzen, Schlüssel, Hoverboards, Blitzstarts oder Punktebooster!",
        "¡Ábrela y gana un premio al azar: monedas, llaves, hoverboards, salidas rápidas o potenciadores de puntos!",
        "Abra e ganhe um prêmio aleatório: moedas, chaves, hoverboards, largadas rápidas ou impulsos de pontos!",
        "افتحه واربح جائزة عشوائية: عملات أو مفاتيح أو ألواح طائرة أو انطلاقات سريعة أو معززات نقاط!",
        "開けるとランダムな景品が当たります：コイン、キー、ホバーボード、ヘッドスタート、スコアブースター！",
        "상자를 열면 무작위 상품을 받습니다: 코인, 열쇠, 호버보드, 헤드 스타트, 점수 부스터!",
        "打开即可随机获得奖品：金币、钥匙、滑板、开局冲刺或分数加成！",
        "Mở hộp để nhận phần thưởng ngẫu nhiên: xu, chìa khóa, ván bay, khởi đầu nhanh hoặc tăng điểm!",
    };

    /// <summary>
    /// Describes the effect through the hoverbike, so the sentence depends on that vehicle's name
    /// as well as on what the item does.
    /// </summary>
    public static List<string> shopDetailHeadstart = new()
    {
        "Zoom ahead on a hoverbike at the start of your run!",
        "Умчитесь вперёд на ховербайке в самом начале забега!",
        "Filez en hoverbike dès le début de votre course !",
        "Düse zu Beginn deines Laufs auf dem Hoverbike davon!",
        "¡Sal disparado en hoverbike al comienzo de tu carrera!",
        "Dispare na frente de hoverbike logo no início da corrida!",
        "انطلق بسرعة على الدراجة الطائرة في بداية جولتك!",
        "ラン開始直後にホバーバイクで一気に進もう！",
        "달리기 시작과 동시에 호버바이크로 앞서 나가세요!",
        "开局即骑上悬浮摩托，一路领先！",
        "Lao vút về phía trước bằng xe bay ngay khi bắt đầu lượt chạy!",
    };

    /// <summary>
    /// Says only that the multiplier is higher, without a figure, so it stays true for any size of
    /// boost.
    /// </summary>
    public static List<string> shopDetailScoreBooster = new()
    {
        "Start your run with a higher score multiplier!",
        "Начните забег с повышенным множителем очков!",
        "Commencez votre course avec un multiplicateur de score plus élevé !",
        "Starte deinen Lauf mit einem höheren Punktemultiplikator!",
        "¡Empieza tu carrera con un multiplicador de puntos más alto!",
        "Comece a corrida com um multiplicador de pontos maior!",
        "ابدأ جولتك بمضاعف نقاط أعلى!",
        "より高いスコア倍率でランをスタート！",
        "더 높은 점수 배율로 달리기를 시작하세요!",
        "以更高的得分倍率开始本局！",
        "Bắt đầu lượt chạy với hệ số nhân điểm cao hơn!",
    };
}
