/*
 * Holds the wording of a run as static lists that are read by position: one index picks the same
 * language from each of them, and no list carries language codes of its own. Nothing here checks a
 * list's length, so a missing entry shifts the languages after it by one place and leaves the last
 * index out of range. Some lists only make sense together, such as the two halves of a banner, and
 * must be read at the same index. Others are templates: a caller replaces a mark, appends a number
 * or renders the colour tags they contain.
 */
namespace Tarvoline;

// In-run texts: banners, the first-play bonus, the tutorial, the revive and pause dialogs.
// Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    // The bonus-road banner shows playBonus on its first line and playRoad on its second, so each
    // language splits its own phrase over the two lines in its natural word order.

    public static List<string> playBonus = new()
    {
        "BONUS",
        "БОНУСНАЯ",
        "ROUTE",
        "BONUS-",
        "RUTA",
        "ESTRADA",
        "طريق",
        "ボーナス",
        "보너스",
        "奖励",
        "ĐƯỜNG",
    };

    /// <summary>
    /// Has to be edited together with playBonus, because neither half is a translation of one fixed
    /// English word. At index 2 the pair reads "ROUTE" / "BONUS", with the noun first, while at
    /// index 3 it reads "BONUS-" / "STRECKE", where the hyphen ties the two lines into one German
    /// compound.
    /// </summary>
    public static List<string> playRoad = new()
    {
        "ROAD",
        "ДОРОГА",
        "BONUS",
        "STRECKE",
        "BONUS",
        "BÔNUS",
        "المكافآت",
        "ロード",
        "로드",
        "跑道",
        "THƯỞNG",
    };

    // Two-line banners of the race against an opponent: green while ahead, red while behind. As above,
    // the Top entry is the first line and the Down entry the second.

    public static List<string> playWinTop = new()
    {
        "YOU ARE",
        "ВЫ",
        "VOUS ÊTES",
        "DU BIST",
        "VAS",
        "VOCÊ ESTÁ",
        "أنت",
        "あなたが",
        "현재",
        "你已",
        "BẠN ĐANG",
    };

    /// <summary>
    /// Not a copy of playWinTop, although most entries match: French, German, Spanish and Japanese
    /// (indexes 2, 3, 4 and 7) need another verb or particle when behind. Sharing one top line
    /// between both banners would break those four.
    /// </summary>
    public static List<string> playLoseTop = new()
    {
        "YOU ARE",
        "ВЫ",
        "VOUS PERDEZ",
        "DU FÄLLST",
        "TE ESTÁS",
        "VOCÊ ESTÁ",
        "أنت",
        "あなたは",
        "현재",
        "你已",
        "BẠN ĐANG",
    };

    /// <summary>
    /// Completes playWinTop only. At index 4, "VAS" and "EN CABEZA" give "you are in the lead";
    /// after the losing top line "TE ESTÁS" the same words would not form a sentence.
    /// </summary>
    public static List<string> playWinDown = new()
    {
        "IN THE LEAD",
        "ВПЕРЕДИ",
        "EN TÊTE",
        "VORNE",
        "EN CABEZA",
        "NA FRENTE",
        "في الصدارة",
        "リード中",
        "앞서는 중",
        "领先",
        "DẪN ĐẦU",
    };

    /// <summary>
    /// Completes playLoseTop only. At index 3, "DU FÄLLST" / "ZURÜCK" splits one German verb over
    /// the lines; under the winning "DU BIST" the same word would say "you are back". At index 2,
    /// "DU TERRAIN" means nothing without "VOUS PERDEZ" above it.
    /// </summary>
    public static List<string> playLoseDown = new()
    {
        "FALLING BEHIND",
        "ОТСТАЁТЕ",
        "DU TERRAIN",
        "ZURÜCK",
        "QUEDANDO ATRÁS",
        "FICANDO PARA TRÁS",
        "تتأخر",
        "遅れています",
        "뒤처지는 중",
        "落后",
        "BỊ BỎ LẠI",
    };

    /// <summary>
    /// A whole message in one entry, with no second half to fetch. Punctuation belongs to the
    /// translation: French puts a space before the mark, Spanish opens with an inverted one, and
    /// Japanese and Chinese use the full-width form, so a caller should add none.
    /// </summary>
    public static List<string> playYouWin = new()
    {
        "YOU WIN!",
        "ПОБЕДА!",
        "VICTOIRE !",
        "GEWONNEN!",
        "¡GANASTE!",
        "VOCÊ VENCEU!",
        "لقد فزت!",
        "勝利！",
        "승리!",
        "你赢了！",
        "BẠN THẮNG!",
    };

    /// <summary>
    /// The counterpart of playYouWin, also complete in itself. The Japanese entry ends in an
    /// ellipsis where the others end in an exclamation mark, so code cannot count on a common last
    /// character.
    /// </summary>
    public static List<string> playYouLose = new()
    {
        "YOU LOSE!",
        "ПОРАЖЕНИЕ!",
        "DÉFAITE !",
        "VERLOREN!",
        "¡PERDISTE!",
        "VOCÊ PERDEU!",
        "لقد خسرت!",
        "敗北…",
        "패배!",
        "你输了！",
        "BẠN THUA!",
    };

    /// <summary>Follows a coin amount ("+1000 COINS"); the amounts are whole thousands.</summary>
    public static List<string> playCoins = new()
    {
        "COINS",
        "МОНЕТ",
        "PIÈCES",
        "MÜNZEN",
        "MONEDAS",
        "MOEDAS",
        "عملة",
        "コイン",
        "코인",
        "金币",
        "XU",
    };

    /// <summary>The "?" stands alone and is replaced by the number of wins (3, 10 or 30).</summary>
    public static List<string> playWinXTimes = new()
    {
        "WIN ? TIMES",
        "ПОБЕД: ?",
        "? VICTOIRES",
        "? SIEGE",
        "? VICTORIAS",
        "? VITÓRIAS",
        "عدد الانتصارات: ?",
        "? 回勝利",
        "? 회 승리",
        "赢 ? 次",
        "THẮNG ? LẦN",
    };

    /// <summary>
    /// Heads the first-play dialog, together with playBonusContent and playBonusButton at the same
    /// index. Despite the shared prefix it has nothing to do with playBonus, which is half of the
    /// road banner.
    /// </summary>
    public static List<string> playBonusTitle = new()
    {
        "WELCOME BONUS",
        "ПРИВЕТСТВЕННЫЙ БОНУС",
        "BONUS DE BIENVENUE",
        "WILLKOMMENSBONUS",
        "BONO DE BIENVENIDA",
        "BÔNUS DE BOAS-VINDAS",
        "مكافأة الترحيب",
        "ウェルカムボーナス",
        "환영 보너스",
        "新手奖励",
        "QUÀ CHÀO MỪNG",
    };

    /// <summary>
    /// The repeated "OK" entries (indexes 2, 3, 5 and 7) must all stay, since position alone
    /// identifies the language. With one of them removed, index 10 would throw and the languages
    /// after the gap would show their neighbour's word.
    /// </summary>
    public static List<string> playBonusButton = new()
    {
        "OKAY",
        "ОК",
        "OK",
        "OK",
        "ACEPTAR",
        "OK",
        "حسنًا",
        "OK",
        "확인",
        "确定",
        "ĐỒNG Ý",
    };

    /// <summary>
    /// The amount and the board's name are literals here, not placeholders, so a change to either
    /// reward has to be made in all eleven sentences. The colour tags move with the words they
    /// wrap, as word order differs by language, and each needs its closing tag. They take effect
    /// only where the label renders rich text; elsewhere the tags would show as plain characters.
    /// </summary>
    public static List<string> playBonusContent = new()
    {
        "You get <color=orange>5000</color> coins and unlock the <color=green>Outspace SL</color> for the first time play.",
        "За первую игру вы получаете <color=orange>5000</color> монет и открываете <color=green>Outspace SL</color>.",
        "Pour votre première partie, vous recevez <color=orange>5000</color> pièces et débloquez le <color=green>Outspace SL</color>.",
        "Für dein erstes Spiel bekommst du <color=orange>5000</color> Münzen und schaltest das <color=green>Outspace SL</color> frei.",
        "Por tu primera partida recibes <color=orange>5000</color> monedas y desbloqueas el <color=green>Outspace SL</color>.",
        "Na sua primeira partida, você ganha <color=orange>5000</color> moedas e desbloqueia o <color=green>Outspace SL</color>.",
        "في أول لعبة لك تحصل على <color=orange>5000</color> عملة ويُفتح لك لوح <color=green>Outspace SL</color>.",
        "初めてのプレイで<color=orange>5000</color>コインを獲得し、<color=green>Outspace SL</color>がアンロックされます。",
        "첫 플레이 보상으로 <color=orange>5000</color>코인을 받고 <color=green>Outspace SL</color>이 잠금 해제됩니다.",
        "首次游戏即可获得<color=orange>5000</color>金币，并解锁<color=green>Outspace SL</color>。",
        "Lần chơi đầu tiên, bạn nhận được <color=orange>5000</color> xu và mở khóa <color=green>Outspace SL</color>.",
    };

    /// <summary>
    /// A bare caption without colon or placeholder; the score itself is not part of the text.
    /// </summary>
    public static List<string> playHighScore = new()
    {
        "HIGH SCORE",
        "РЕКОРД",
        "MEILLEUR SCORE",
        "HIGHSCORE",
        "RÉCORD",
        "RECORDE",
        "أعلى نتيجة",
        "ハイスコア",
        "최고 점수",
        "最高分",
        "ĐIỂM CAO NHẤT",
    };

    // Tutorial guide lines, two lines each.

    public static List<string> playSwipeLeft = new()
    {
        "Swipe left to\nmove left",
        "Проведите влево,\nчтобы сместиться влево",
        "Glissez à gauche\npour aller à gauche",
        "Nach links wischen,\num nach links zu laufen",
        "Desliza a la izquierda\npara moverte a la izquierda",
        "Deslize para a esquerda\npara ir à esquerda",
        "اسحب لليسار\nللتحرك يسارًا",
        "左にスワイプで\n左へ移動",
        "왼쪽으로 스와이프하여\n왼쪽으로 이동",
        "向左滑动\n向左移动",
        "Vuốt sang trái để\nsang trái",
    };

    /// <summary>
    /// Mirrors playSwipeLeft, and each entry names the direction twice, once for the gesture and
    /// once for the movement. When adapting a line from the other list, both halves have to change,
    /// or the player is told to swipe one way and move the other.
    /// </summary>
    public static List<string> playSwipeRight = new()
    {
        "Swipe right to\nmove right",
        "Проведите вправо,\nчтобы сместиться вправо",
        "Glissez à droite\npour aller à droite",
        "Nach rechts wischen,\num nach rechts zu laufen",
        "Desliza a la derecha\npara moverte a la derecha",
        "Deslize para a direita\npara ir à direita",
        "اسحب لليمين\nللتحرك يمينًا",
        "右にスワイプで\n右へ移動",
        "오른쪽으로 스와이프하여\n오른쪽으로 이동",
        "向右滑动\n向右移动",
        "Vuốt sang phải để\nsang phải",
    };

    /// <summary>
    /// The direction appears once here, and the second line names the action instead. In the
    /// Vietnamese entry the doubled n is correct: the first belongs to the line-break escape and
    /// the second begins the word "nhảy". Deleting one would damage the word or the break.
    /// </summary>
    public static List<string> playSwipeUp = new()
    {
        "Swipe up to\njump",
        "Проведите вверх,\nчтобы прыгнуть",
        "Glissez vers le haut\npour sauter",
        "Nach oben wischen,\num zu springen",
        "Desliza hacia arriba\npara saltar",
        "Deslize para cima\npara pular",
        "اسحب للأعلى\nللقفز",
        "上にスワイプで\nジャンプ",
        "위로 스와이프하여\n점프",
        "向上滑动\n跳跃",
        "Vuốt lên để\nnhảy",
    };

    /// <summary>
    /// Each entry has exactly one break, placed by hand between the gesture and its result, so the
    /// lines keep their sense whatever the label's width. As ordinary string literals they turn the
    /// escape into a real line break; a verbatim literal would print the backslash.
    /// </summary>
    public static List<string> playSwipeDown = new()
    {
        "Swipe down to\nroll",
        "Проведите вниз,\nчтобы сделать кувырок",
        "Glissez vers le bas\npour faire une roulade",
        "Nach unten wischen,\num dich abzurollen",
        "Desliza hacia abajo\npara rodar",
        "Deslize para baixo\npara rolar",
        "اسحب للأسفل\nللتدحرج",
        "下にスワイプで\nローリング",
        "아래로 스와이프하여\n구르기",
        "向下滑动\n翻滚",
        "Vuốt xuống để\nlăn",
    };

    // The coloured word is the item's label as the shop shows it in that language.
    public static List<string> playUseHoverboard = new()
    {
        "Double tap to\nuse <color=lime>HOVERBOARD</color>",
        "Коснитесь дважды,\nчтобы использовать <color=lime>HOVERBOARD</color>",
        "Touchez deux fois pour\nutiliser le <color=lime>HOVERBOARD</color>",
        "Doppelt tippen, um das\n<color=lime>HOVERBOARD</color> zu nutzen",
        "Toca dos veces para\nusar el <color=lime>HOVERBOARD</color>",
        "Toque duas vezes para\nusar o <color=lime>HOVERBOARD</color>",
        "انقر مرتين\nلاستخدام <color=lime>HOVERBOARD</color>",
        "ダブルタップで\n<color=lime>HOVERBOARD</color>を使用",
        "두 번 터치하여\n<color=lime>HOVERBOARD</color> 사용",
        "双击屏幕\n使用<color=lime>滑板道具</color>",
        "Chạm hai lần để\ndùng <color=lime>VÁN BAY</color>",
    };

    /// <summary>
    /// The coloured words are typed copies of the shopHoverbike entries, not references to them, so
    /// a renamed item must be changed in both lists. The line break stays outside the colour tag in
    /// each entry; in German the tag opens right after it. Unlike the hoverboard line, this one
    /// sends the player to a button, not to a double tap.
    /// </summary>
    public static List<string> playUseHoverbike = new()
    {
        "Tap the button to\nuse <color=lime>HOVERBIKE</color>",
        "Нажмите кнопку, чтобы\nсесть на <color=lime>ХОВЕРБАЙК</color>",
        "Touchez le bouton pour\nutiliser le <color=lime>HOVERBIKE</color>",
        "Tippe auf den Knopf, um das\n<color=lime>HOVERBIKE</color> zu nutzen",
        "Toca el botón para\nusar la <color=lime>HOVERBIKE</color>",
        "Toque no botão para\nusar a <color=lime>HOVERBIKE</color>",
        "انقر على الزر\nلاستخدام <color=lime>الدراجة الطائرة</color>",
        "ボタンをタップして\n<color=lime>ホバーバイク</color>を使用",
        "버튼을 터치하여\n<color=lime>호버바이크</color> 사용",
        "点击按钮\n使用<color=lime>悬浮摩托</color>",
        "Chạm vào nút để\ndùng <color=lime>XE BAY</color>",
    };

    /// <summary>
    /// Opens with praise in each language, so it reads correctly only after the player has done
    /// what was asked. It is a single line without a break, unlike the guide lines before it.
    /// </summary>
    public static List<string> playBeginMove = new()
    {
        "Great! Now start running!",
        "Отлично! А теперь — вперёд!",
        "Bravo ! Maintenant, à vous de courir !",
        "Super! Jetzt lauf los!",
        "¡Genial! ¡Ahora a correr!",
        "Ótimo! Agora é só correr!",
        "رائع! والآن انطلق!",
        "いいね！さあ、走り出そう！",
        "좋아요! 이제 달려 보세요!",
        "太棒了！现在开始奔跑吧！",
        "Tuyệt vời! Giờ thì chạy thôi!",
    };

    /// <summary>
    /// Spoken to the player in the familiar form in French, Russian and Korean, while the tutorial
    /// lines use the polite one; matching their tone would change the voice. The price of a revive
    /// is not in this text but comes from playKeyNeed.
    /// </summary>
    public static List<string> playSaveMe = new()
    {
        "SAVE ME!",
        "СПАСИ МЕНЯ!",
        "SAUVE-MOI !",
        "RETTE MICH!",
        "¡SÁLVAME!",
        "ME SALVE!",
        "أنقذني!",
        "助けて！",
        "살려 줘!",
        "救救我！",
        "CỨU TÔI!",
    };

    /// <summary>
    /// A plain noun that names the settings and takes no value after it. Lengths vary widely, from
    /// two characters in Japanese to thirteen in German, which matters for the space it is drawn
    /// in.
    /// </summary>
    public static List<string> playSetting = new()
    {
        "SETTINGS",
        "НАСТРОЙКИ",
        "PARAMÈTRES",
        "EINSTELLUNGEN",
        "AJUSTES",
        "CONFIGURAÇÕES",
        "الإعدادات",
        "設定",
        "설정",
        "设置",
        "CÀI ĐẶT",
    };

    // Shown beside mainMenu in the pause dialog, so the two differ in every language.
    public static List<string> playGoHome = new()
    {
        "HOME",
        "ДОМОЙ",
        "ACCUEIL",
        "HOME",
        "INICIO",
        "INÍCIO",
        "الرئيسية",
        "ホーム",
        "홈",
        "首页",
        "TRANG CHỦ",
    };

    /// <summary>Followed by the countdown digits.</summary>
    public static List<string> playStartIn = new()
    {
        "Resume in",
        "Продолжение через",
        "Reprise dans",
        "Weiter in",
        "Continúa en",
        "Retomando em",
        "الاستئناف خلال",
        "再開まで",
        "재개까지",
        "准 备",
        "Tiếp tục sau",
    };

    /// <summary>Followed by a space and the number of keys a revive costs.</summary>
    public static List<string> playKeyNeed = new()
    {
        "NEED KEYS:",
        "НУЖНО КЛЮЧЕЙ:",
        "CLÉS REQUISES :",
        "BENÖTIGTE SCHLÜSSEL:",
        "LLAVES NECESARIAS:",
        "CHAVES NECESSÁRIAS:",
        "المفاتيح المطلوبة:",
        "必要なキー：",
        "필요한 열쇠:",
        "需要钥匙：",
        "CẦN CHÌA KHÓA:",
    };
}
