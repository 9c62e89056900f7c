/*
 * Holds the menu's texts as static tables with one entry per language, read by position, so the
 * order of entries is the link between a table and the chosen language. Most are literal lists.
 * The invitation note is built from a coin figure that the game's rules share, and two parts of
 * the score-share text come from a helper that takes an English and a Vietnamese wording. All of
 * them are filled once, when the class is initialised, and a change of language only changes the
 * position that is read. An entry left out would shift the later languages and make the last
 * position fail.
 */
namespace Tarvoline;

// Menu texts: the main page, its dialogs (missions, challenge, gifts, share, invite, rate) and the
// settings dialog. Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    /// <summary>
    /// The Chinese entry says that loading is nearly finished, while the others only ask for a
    /// moment. The table therefore suits a wait for loading; menuPleaseWait is the neutral wording.
    /// The three dots are part of the text and do not move as those of TextLoading do.
    /// </summary>
    public static List<string> menuWaitMoment = new()
    {
        "Wait a moment...",
        "Подождите немного...",
        "Un instant...",
        "Einen Moment...",
        "Espera un momento...",
        "Aguarde um momento...",
        "انتظر لحظة...",
        "しばらくお待ちください...",
        "잠시만 기다려 주세요...",
        "即将加载完成...",
        "Vui lòng đợi trong giây lát...",
    };

    /// <summary>
    /// Speaks of tapping in each language. WithKeys has no key variant for it and would hand this
    /// list back unchanged.
    /// </summary>
    public static List<string> menuTapToPlay = new()
    {
        "Tap to play",
        "Нажмите, чтобы играть",
        "Touchez pour jouer",
        "Tippen zum Spielen",
        "Toca para jugar",
        "Toque para jogar",
        "انقر للعب",
        "タップしてスタート",
        "터치하여 시작",
        "点击开始",
        "Chạm để chơi",
    };

    /// <summary>
    /// German and Spanish share the entry "GRATIS", so the language cannot be told from the text
    /// shown. The position in the table is what counts.
    /// </summary>
    public static List<string> menuGetFree = new()
    {
        "GET FREE",
        "БЕСПЛАТНО",
        "GRATUIT",
        "GRATIS",
        "GRATIS",
        "GRÁTIS",
        "مجانًا",
        "無料でゲット",
        "무료 받기",
        "免费领取",
        "NHẬN MIỄN PHÍ",
    };

    /// <summary>
    /// The counterpart of menuOff. The two tables must stay aligned entry by entry, or a switch
    /// would change language when it changes state.
    /// </summary>
    public static List<string> menuOn = new()
    {
        "ON",
        "ВКЛ.",
        "ACTIVÉ",
        "AN",
        "ACTIVADO",
        "LIGADO",
        "تشغيل",
        "オン",
        "켜짐",
        "开",
        "BẬT",
    };

    /// <summary>
    /// The Russian entry is an abbreviation and keeps its full stop, as in menuOn. Text compared
    /// with these entries has to match it to the last character.
    /// </summary>
    public static List<string> menuOff = new()
    {
        "OFF",
        "ВЫКЛ.",
        "DÉSACTIVÉ",
        "AUS",
        "DESACTIVADO",
        "DESLIGADO",
        "إيقاف",
        "オフ",
        "꺼짐",
        "关",
        "TẮT",
    };

    /// <summary>
    /// Lowest of three steps, with menuMedium and menuHigh. Japanese and Chinese share the same
    /// character here. The Russian word is masculine and agrees with "УРОВЕНЬ" in menuLevelEffect;
    /// beside a feminine noun such as "СКОРОСТЬ" it would need another ending.
    /// </summary>
    public static List<string> menuLow = new()
    {
        "LOW",
        "НИЗКИЙ",
        "BAS",
        "NIEDRIG",
        "BAJO",
        "BAIXO",
        "منخفض",
        "低",
        "낮음",
        "低",
        "THẤP",
    };

    /// <summary>
    /// The middle step has to stay distinct from menuLow and menuHigh within each language, since
    /// the word is all that tells the steps apart. As in the other two, Russian, French, Spanish
    /// and Portuguese use the masculine form.
    /// </summary>
    public static List<string> menuMedium = new()
    {
        "MEDIUM",
        "СРЕДНИЙ",
        "MOYEN",
        "MITTEL",
        "MEDIO",
        "MÉDIO",
        "متوسط",
        "中",
        "보통",
        "中",
        "TRUNG BÌNH",
    };

    /// <summary>
    /// Spanish and Portuguese share "ALTO", and Japanese and Chinese share "高". A stored choice
    /// should therefore be a step number and not this text, which also changes with the language.
    /// </summary>
    public static List<string> menuHigh = new()
    {
        "HIGH",
        "ВЫСОКИЙ",
        "ÉLEVÉ",
        "HOCH",
        "ALTO",
        "ALTO",
        "مرتفع",
        "高",
        "높음",
        "高",
        "CAO",
    };

    /// <summary>
    /// A plural noun for the friends themselves; the call to invite them is menuInvite. Spanish and
    /// Portuguese have the same entry.
    /// </summary>
    public static List<string> menuFriend = new()
    {
        "FRIENDS",
        "ДРУЗЬЯ",
        "AMIS",
        "FREUNDE",
        "AMIGOS",
        "AMIGOS",
        "الأصدقاء",
        "フレンド",
        "친구",
        "好友",
        "BẠN BÈ",
    };

    /// <summary>
    /// A singular noun in each language, so it names the player's own country or the category, not
    /// a list of countries.
    /// </summary>
    public static List<string> menuCountry = new()
    {
        "COUNTRY",
        "СТРАНА",
        "PAYS",
        "LAND",
        "PAÍS",
        "PAÍS",
        "الدولة",
        "国",
        "국가",
        "国家",
        "QUỐC GIA",
    };

    // The mission and challenge dialogs tell the two states of their button apart by comparing its text
    // with every language's cancel entry: no accept entry may equal a cancel entry.
    public static List<string> menuApply = new()
    {
        "ACCEPT",
        "ПРИНЯТЬ",
        "ACCEPTER",
        "ANNEHMEN",
        "ACEPTAR",
        "ACEITAR",
        "قبول",
        "受ける",
        "수락",
        "接受",
        "NHẬN",
    };

    /// <summary>
    /// The mission and challenge dialogs look for the button's text among all of these entries, so
    /// a change here must be checked against the whole of menuApply, not only the entry of the same
    /// language. The shared Spanish and Portuguese "CANCELAR" does no harm there, because the check
    /// asks whether the text is a cancel entry and not in which language.
    /// </summary>
    public static List<string> menuCancel = new()
    {
        "CANCEL",
        "ОТМЕНА",
        "ANNULER",
        "ABBRECHEN",
        "CANCELAR",
        "CANCELAR",
        "إلغاء",
        "キャンセル",
        "취소",
        "取消",
        "HỦY",
    };

    public static List<string> menuUpVideo = new()
    {
        "UPLOAD VIDEO",
        "ЗАГРУЗИТЬ ВИДЕО",
        "PUBLIER LA VIDÉO",
        "VIDEO HOCHLADEN",
        "SUBIR VIDEO",
        "ENVIAR VÍDEO",
        "رفع الفيديو",
        "動画をアップ",
        "영상 업로드",
        "上传视频",
        "TẢI VIDEO LÊN",
    };

    /// <summary>
    /// The one table here whose name starts with main and not menu, so a search by the usual prefix
    /// misses it.
    /// </summary>
    public static List<string> mainMenu = new()
    {
        "MAIN MENU",
        "ГЛАВНОЕ МЕНЮ",
        "MENU PRINCIPAL",
        "HAUPTMENÜ",
        "MENÚ PRINCIPAL",
        "MENU PRINCIPAL",
        "القائمة الرئيسية",
        "メインメニュー",
        "메인 메뉴",
        "主菜单",
        "MENU CHÍNH",
    };

    /// <summary>
    /// The plural label, as against the singular "DAILY MISSION" of menuTitleMissions. English and
    /// French are spelled alike.
    /// </summary>
    public static List<string> menuMissions = new()
    {
        "MISSIONS",
        "ЗАДАНИЯ",
        "MISSIONS",
        "MISSIONEN",
        "MISIONES",
        "MISSÕES",
        "المهام",
        "ミッション",
        "미션",
        "任务",
        "NHIỆM VỤ",
    };

    /// <summary>
    /// The short label for the challenge; menuTitleChallenge adds that it is a daily one. German
    /// keeps the English word, and its other challenge texts do the same, so a new translation
    /// should be carried through all of them.
    /// </summary>
    public static List<string> menuChallenge = new()
    {
        "CHALLENGE",
        "ИСПЫТАНИЕ",
        "DÉFI",
        "CHALLENGE",
        "DESAFÍO",
        "DESAFIO",
        "التحدي",
        "チャレンジ",
        "챌린지",
        "挑战",
        "THỬ THÁCH",
    };

    /// <summary>
    /// Singular and with the word for daily, so it announces one mission for the day. Japanese,
    /// Korean and Chinese do not mark the number, but the European entries would need rewording if
    /// several were offered at once.
    /// </summary>
    public static List<string> menuTitleMissions = new()
    {
        "DAILY MISSION",
        "ЕЖЕДНЕВНОЕ ЗАДАНИЕ",
        "MISSION DU JOUR",
        "TAGESMISSION",
        "MISIÓN DIARIA",
        "MISSÃO DIÁRIA",
        "المهمة اليومية",
        "デイリーミッション",
        "일일 미션",
        "每日任务",
        "NHIỆM VỤ HẰNG NGÀY",
    };

    public static List<string> menuTitleChallenge = new()
    {
        "DAILY CHALLENGE",
        "ЕЖЕДНЕВНОЕ ИСПЫТАНИЕ",
        "DÉFI DU JOUR",
        "TAGES-CHALLENGE",
        "DESAFÍO DIARIO",
        "DESAFIO DIÁRIO",
        "التحدي اليومي",
        "デイリーチャレンジ",
        "일일 챌린지",
        "每日挑战",
        "THỬ THÁCH HẰNG NGÀY",
    };

    /// <summary>
    /// Promises no time, only "later", so it stays true whatever the reason for the empty list. It
    /// is a whole sentence and needs far more room than the captions around it.
    /// </summary>
    public static List<string> menuNoMissions = new()
    {
        "No missions available right now. Please check back later.",
        "Сейчас нет доступных заданий. Загляните позже.",
        "Aucune mission disponible pour le moment. Revenez plus tard.",
        "Gerade sind keine Missionen verfügbar. Schau später wieder vorbei.",
        "No hay misiones disponibles ahora. Vuelve más tarde.",
        "Nenhuma missão disponível no momento. Volte mais tarde.",
        "لا توجد مهام متاحة حاليًا. يرجى العودة لاحقًا.",
        "現在受けられるミッションはありません。後でまた確認してください。",
        "지금은 진행할 수 있는 미션이 없습니다. 나중에 다시 확인해 주세요.",
        "暂无可用任务，请稍后再来。",
        "Hiện chưa có nhiệm vụ nào. Vui lòng quay lại sau.",
    };

    /// <summary>
    /// Follows menuNoMissions sentence by sentence with the challenge word put in. Keeping the two
    /// in step makes both empty dialogs read alike.
    /// </summary>
    public static List<string> menuNoChallenge = new()
    {
        "No challenges available right now. Please check back later.",
        "Сейчас нет доступных испытаний. Загляните позже.",
        "Aucun défi disponible pour le moment. Revenez plus tard.",
        "Gerade sind keine Challenges verfügbar. Schau später wieder vorbei.",
        "No hay desafíos disponibles ahora. Vuelve más tarde.",
        "Nenhum desafio disponível no momento. Volte mais tarde.",
        "لا توجد تحديات متاحة حاليًا. يرجى العودة لاحقًا.",
        "現在参加できるチャレンジはありません。後でまた確認してください。",
        "지금은 참여할 수 있는 챌린지가 없습니다. 나중에 다시 확인해 주세요.",
        "暂无可用挑战，请稍后再来。",
        "Hiện chưa có thử thách nào. Vui lòng quay lại sau.",
    };

    /// <summary>
    /// Each translation points to the gift as shown above, so the text only makes sense with the
    /// reward placed over it. No amount is named: the number of items is called the necessary one,
    /// and the text stays valid for missions of any size.
    /// </summary>
    public static List<string> menuNoteMissions = new()
    {
        "While running, you will see different items on your way. Pick them up, if you collect the neccessary number, you will be rewarded with the gift as shown above.",
        "Во время забега вам будут встречаться разные предметы. Собирайте их: наберёте нужное количество — получите подарок, показанный выше.",
        "Pendant la course, vous croiserez différents objets sur votre chemin. Ramassez-les : si vous en réunissez le nombre nécessaire, vous recevrez le cadeau indiqué ci-dessus.",
        "Beim Laufen siehst du verschiedene Gegenstände auf deinem Weg. Sammle sie ein – hast du die nötige Anzahl beisammen, bekommst du das oben gezeigte Geschenk.",
        "Mientras corres, verás distintos objetos en tu camino. Recógelos: si reúnes la cantidad necesaria, recibirás el regalo que se muestra arriba.",
        "Durante a corrida, você verá vários itens pelo caminho. Pegue-os: se coletar a quantidade necessária, você ganhará o presente mostrado acima.",
        "أثناء الجري سترى عناصر مختلفة في طريقك. اجمعها، وإذا جمعت العدد المطلوب فستحصل على الهدية الموضحة أعلاه.",
        "走っていると、道の途中でいろいろなアイテムが現れます。拾い集めて必要な数に達すると、上に表示されたギフトがもらえます。",
        "달리는 동안 길 위에서 다양한 아이템을 보게 됩니다. 아이템을 모아 필요한 개수를 채우면 위에 표시된 선물을 받을 수 있습니다.",
        "奔跑途中，你会在路上看到各种道具。把它们捡起来，收集到所需数量后，即可获得上方所示的礼物。",
        "Khi chạy, bạn sẽ thấy nhiều vật phẩm khác nhau trên đường. Hãy nhặt chúng, nếu thu thập đủ số lượng cần thiết, bạn sẽ nhận được phần quà như hình trên.",
    };

    /// <summary>
    /// Leans on the layout like menuNoteMissions, but here it is the word to be spelled that must
    /// stand above the text. The reward is described as random, so no gift is named. If the
    /// challenge came to give a fixed gift, all eleven entries would have to change.
    /// </summary>
    public static List<string> menuNoteChallenge = new()
    {
        "While running, you will see the alphabet shown on the road. Pick them up, if you collect the full letters in the word above, you will be rewarded with a random gift.",
        "Во время забега на дороге будут появляться буквы. Собирайте их: соберёте все буквы слова выше — получите случайный подарок.",
        "Pendant la course, des lettres apparaîtront sur la route. Ramassez-les : si vous réunissez toutes les lettres du mot ci-dessus, vous recevrez un cadeau surprise.",
        "Beim Laufen erscheinen Buchstaben auf der Strecke. Sammle sie ein – hast du alle Buchstaben des Wortes oben, bekommst du ein zufälliges Geschenk.",
        "Mientras corres, verás letras en el camino. Recógelas: si reúnes todas las letras de la palabra de arriba, recibirás un regalo al azar.",
        "Durante a corrida, você verá letras na pista. Pegue-as: se juntar todas as letras da palavra acima, você ganhará um presente aleatório.",
        "أثناء الجري سترى حروفًا على الطريق. اجمعها، وإذا جمعت كل حروف الكلمة أعلاه فستحصل على هدية عشوائية.",
        "走っていると、道にアルファベットが現れます。拾い集めて上の単語の文字をすべてそろえると、ランダムなギフトがもらえます。",
        "달리는 동안 길 위에 알파벳이 나타납니다. 알파벳을 모아 위 단어의 글자를 모두 채우면 무작위 선물을 받을 수 있습니다.",
        "奔跑途中，你会看到路上出现字母。把它们捡起来，集齐上方单词的全部字母，即可获得随机礼物。",
        "Khi chạy, bạn sẽ thấy các chữ cái xuất hiện trên đường. Hãy nhặt chúng, nếu thu thập đủ các chữ cái của từ ở trên, bạn sẽ nhận được một phần quà ngẫu nhiên.",
    };

    /// <summary>
    /// The languages differ in what they stress: English speaks of top runs, Russian of records,
    /// the others of a ranking or leaderboard. The caption thus fits a list of best results and not
    /// a history of all runs.
    /// </summary>
    public static List<string> menuTopRun = new()
    {
        "TOP RUNS",
        "РЕКОРДЫ",
        "CLASSEMENT",
        "BESTENLISTE",
        "CLASIFICACIÓN",
        "RANKING",
        "المتصدرون",
        "ランキング",
        "랭킹",
        "排行榜",
        "BẢNG XẾP HẠNG",
    };

    /// <summary>
    /// Says heroes where heroCharacters says characters, except in Vietnamese, where both tables
    /// hold the same word. A change to the Vietnamese term should be made in both.
    /// </summary>
    public static List<string> menuHero = new()
    {
        "HEROES",
        "ГЕРОИ",
        "HÉROS",
        "HELDEN",
        "HÉROES",
        "HERÓIS",
        "الأبطال",
        "ヒーロー",
        "영웅",
        "英雄",
        "NHÂN VẬT",
    };

    /// <summary>
    /// English and German share "SHOP".
    /// </summary>
    public static List<string> menuShop = new()
    {
        "SHOP",
        "МАГАЗИН",
        "BOUTIQUE",
        "SHOP",
        "TIENDA",
        "LOJA",
        "المتجر",
        "ショップ",
        "상점",
        "商店",
        "CỬA HÀNG",
    };

    /// <summary>
    /// The Chinese entry means online match, which is narrower than the plain "ONLINE" of the
    /// others. Using the table for a mere connection state would be wrong in that language.
    /// </summary>
    public static List<string> menuOnline = new()
    {
        "ONLINE",
        "ОНЛАЙН",
        "EN LIGNE",
        "ONLINE",
        "EN LÍNEA",
        "ONLINE",
        "عبر الإنترنت",
        "オンライン",
        "온라인",
        "在线对战",
        "TRỰC TUYẾN",
    };

    /// <summary>
    /// Works as a command. The Chinese entry says to start the game, so it fits a button that
    /// begins a run and not one that resumes it.
    /// </summary>
    public static List<string> menuPlay = new()
    {
        "PLAY",
        "ИГРАТЬ",
        "JOUER",
        "SPIELEN",
        "JUGAR",
        "JOGAR",
        "العب",
        "プレイ",
        "플레이",
        "开始游戏",
        "CHƠI",
    };

    /// <summary>
    /// Singular or plural matters here: the European entries name one hoverboard, while
    /// menuNoteHoverboard promises several.
    /// </summary>
    public static List<string> menuGetHoverboard = new()
    {
        "FREE HOVERBOARD",
        "БЕСПЛАТНЫЙ ХОВЕРБОРД",
        "HOVERBOARD GRATUIT",
        "GRATIS-HOVERBOARD",
        "HOVERBOARD GRATIS",
        "HOVERBOARD GRÁTIS",
        "لوح طائر مجاني",
        "無料ホバーボード",
        "무료 호버보드",
        "免费滑板",
        "VÁN BAY MIỄN PHÍ",
    };

    /// <summary>
    /// The reverse of menuGetHoverboard: this caption is plural in the European languages, while
    /// menuNoteKeys promises a single key. The note is the text that states the amount.
    /// </summary>
    public static List<string> menuGetKeys = new()
    {
        "FREE KEYS",
        "БЕСПЛАТНЫЕ КЛЮЧИ",
        "CLÉS GRATUITES",
        "GRATIS-SCHLÜSSEL",
        "LLAVES GRATIS",
        "CHAVES GRÁTIS",
        "مفاتيح مجانية",
        "無料キー",
        "무료 열쇠",
        "免费钥匙",
        "CHÌA KHÓA MIỄN PHÍ",
    };

    public static List<string> menuShare = new()
    {
        "SHARE",
        "ПОДЕЛИТЬСЯ",
        "PARTAGER",
        "TEILEN",
        "COMPARTIR",
        "COMPARTILHAR",
        "مشاركة",
        "シェア",
        "공유",
        "分享",
        "CHIA SẺ",
    };

    /// <summary>
    /// The longest entry is the French one with 19 characters, against 9 in English. A button laid
    /// out for the English text has to shrink or widen for the others.
    /// </summary>
    public static List<string> menuButtonShare = new()
    {
        "SHARE NOW",
        "РАССКАЗАТЬ ДРУЗЬЯМ",
        "PARTAGER MAINTENANT",
        "JETZT TEILEN",
        "COMPARTIR YA",
        "COMPARTILHAR AGORA",
        "شارك الآن",
        "今すぐシェア",
        "지금 공유",
        "立即分享",
        "CHIA SẺ NGAY",
    };

    /// <summary>
    /// Names the reward, a new character, in words only; no value is tied to it as coinsPerInvite
    /// is tied to the invitation note. If sharing were to give something else, each entry would
    /// need editing by hand.
    /// </summary>
    public static List<string> menuNoteShare = new()
    {
        "Share the game with your friends and get a new character for free!",
        "Расскажите об игре друзьям и получите нового персонажа бесплатно!",
        "Partagez le jeu avec vos amis et obtenez un nouveau personnage gratuitement !",
        "Teile das Spiel mit deinen Freunden und erhalte gratis eine neue Spielfigur!",
        "¡Comparte el juego con tus amigos y consigue un personaje nuevo gratis!",
        "Compartilhe o jogo com seus amigos e ganhe um novo personagem de graça!",
        "شارك اللعبة مع أصدقائك واحصل على شخصية جديدة مجانًا!",
        "友達にゲームをシェアして、新しいキャラクターを無料でゲットしよう！",
        "친구에게 게임을 공유하고 새 캐릭터를 무료로 받으세요!",
        "把游戏分享给好友，免费获得一个新角色！",
        "Chia sẻ trò chơi với bạn bè để nhận miễn phí một nhân vật mới!",
    };

    /// <summary>
    /// Names the friends, which lets menuButtonInvite below drop them and stay short.
    /// </summary>
    public static List<string> menuInvite = new()
    {
        "INVITE FRIENDS",
        "ПРИГЛАСИТЬ ДРУЗЕЙ",
        "INVITER DES AMIS",
        "FREUNDE EINLADEN",
        "INVITAR AMIGOS",
        "CONVIDAR AMIGOS",
        "دعوة الأصدقاء",
        "友達を招待",
        "친구 초대",
        "邀请好友",
        "MỜI BẠN BÈ",
    };

    /// <summary>
    /// Russian and French leave out the "now" of the other entries. The Russian and French words
    /// alone are also the start of the menuInvite entries, so text should not be matched by its
    /// beginning.
    /// </summary>
    public static List<string> menuButtonInvite = new()
    {
        "INVITE NOW",
        "ПРИГЛАСИТЬ",
        "INVITER",
        "JETZT EINLADEN",
        "INVITAR YA",
        "CONVIDAR AGORA",
        "ادعُ الآن",
        "今すぐ招待",
        "지금 초대",
        "立即邀请",
        "MỜI NGAY",
    };

    /// <summary>The coins an accepted invitation brings; the game's rules take their figure from here.</summary>
    public const int coinsPerInvite = 300;

    /// <summary>Carries the coins per accepted invitation.</summary>
    public static List<string> menuNoteInvite = BuildNoteInvite(coinsPerInvite);

    /// <summary>
    /// Puts one figure into all eleven sentences, so the promise shown and the amount used by the
    /// rules come from the same constant. menuNoteInvite passes coinsPerInvite, 300, and English
    /// then reads "(300 coins/ friend)". A call with another figure returns a new list and leaves
    /// menuNoteInvite as it was.
    /// </summary>
    internal static List<string> BuildNoteInvite(int coinsPerFriend)
    {
        // Converted once, so the digits are the same in each language. The nouns around the number
        // are fixed: Russian "монет" is right after 300, but 301 would call for "монета", so a new
        // figure means checking the grammar as well.
        string n = Number(coinsPerFriend);
        // Each entry wraps the bracketed amount in a colour tag, and the closing tag must stay
        // after the closing bracket for the whole remark to be green. Japanese and Chinese use
        // full-width brackets and no space before the tag. A translator may move the amount within
        // the sentence but must keep the tag pair around it.
        return new List<string>
        {
            "Send out invitations to your friends <color=green>(" + n + " coins/ friend)</color>. The more friends you invite, the more coins you will get.",
            "Отправьте приглашения друзьям <color=green>(" + n + " монет за друга)</color>. Чем больше друзей вы пригласите, тем больше монет получите.",
            "Envoyez des invitations à vos amis <color=green>(" + n + " pièces/ami)</color>. Plus vous invitez d'amis, plus vous gagnez de pièces.",
            "Schicke Einladungen an deine Freunde <color=green>(" + n + " Münzen pro Freund)</color>. Je mehr Freunde du einlädst, desto mehr Münzen bekommst du.",
            "Envía invitaciones a tus amigos <color=green>(" + n + " monedas por amigo)</color>. Cuantos más amigos invites, más monedas conseguirás.",
            "Envie convites para seus amigos <color=green>(" + n + " moedas por amigo)</color>. Quanto mais amigos você convidar, mais moedas vai ganhar.",
            "أرسل دعوات إلى أصدقائك <color=green>(" + n + " عملة لكل صديق)</color>. كلما دعوت أصدقاء أكثر، حصلت على عملات أكثر.",
            "友達に招待を送ろう<color=green>（友達1人につき" + n + "コイン）</color>。招待する友達が多いほど、もらえるコインも増えます。",
            "친구에게 초대장을 보내세요 <color=green>(친구 1명당 " + n + "코인)</color>. 초대하는 친구가 많을수록 더 많은 코인을 받습니다.",
            "向好友发送邀请<color=green>（每位好友" + n + "金币）</color>。邀请的好友越多，获得的金币就越多。",
            "Gửi lời mời đến bạn bè <color=green>(" + n + " xu/ người bạn)</color>. Mời càng nhiều bạn, bạn càng nhận được nhiều xu.",
        };
    }

    /// <summary>
    /// Plural in the languages that mark it, so it speaks of looking for several rivals, unlike the
    /// singular menuCompititor in the settings.
    /// </summary>
    public static List<string> menuFindOpponents = new()
    {
        "FIND OPPONENTS",
        "НАЙТИ СОПЕРНИКОВ",
        "TROUVER DES ADVERSAIRES",
        "GEGNER SUCHEN",
        "BUSCAR RIVALES",
        "ENCONTRAR RIVAIS",
        "البحث عن خصوم",
        "対戦相手を探す",
        "상대 찾기",
        "寻找对手",
        "TÌM ĐỐI THỦ",
    };

    /// <summary>
    /// Asks for a rating on behalf of the makers; the Japanese entry is worded as a request for a
    /// review. menuButtonRate holds the shorter command.
    /// </summary>
    public static List<string> menuRate = new()
    {
        "RATE US",
        "ОЦЕНИТЕ НАС",
        "NOTEZ-NOUS",
        "BEWERTE UNS",
        "VALÓRANOS",
        "AVALIE-NOS",
        "قيّمنا",
        "レビューのお願い",
        "평가하기",
        "给我们评分",
        "ĐÁNH GIÁ",
    };

    public static List<string> menuButtonRate = new()
    {
        "RATE NOW",
        "ОЦЕНИТЬ",
        "NOTER",
        "JETZT BEWERTEN",
        "VALORAR",
        "AVALIAR",
        "قيّم الآن",
        "評価する",
        "지금 평가",
        "立即评分",
        "ĐÁNH GIÁ NGAY",
    };

    /// <summary>
    /// Asks for a rating and promises nothing in return, unlike the share and invitation notes.
    /// Adding a reward to the game would not show up here by itself.
    /// </summary>
    public static List<string> menuNoteRate = new()
    {
        "If you enjoy the game, please take a moment to rate it. Thanks for your support!",
        "Если вам нравится игра, пожалуйста, уделите минутку и оцените её. Спасибо за поддержку!",
        "Si le jeu vous plaît, prenez un instant pour le noter. Merci de votre soutien !",
        "Wenn dir das Spiel gefällt, nimm dir bitte kurz Zeit, es zu bewerten. Danke für deine Unterstützung!",
        "Si te gusta el juego, tómate un momento para valorarlo. ¡Gracias por tu apoyo!",
        "Se você gosta do jogo, reserve um momento para avaliá-lo. Obrigado pelo apoio!",
        "إذا أعجبتك اللعبة، فخصص لحظة لتقييمها. شكرًا لدعمك!",
        "ゲームを楽しんでいただけたら、ぜひ評価をお願いします。応援ありがとうございます！",
        "게임이 즐거우셨다면 잠시 시간을 내어 평가해 주세요. 응원해 주셔서 감사합니다!",
        "如果你喜欢这款游戏，请花点时间为它评分。感谢你的支持！",
        "Nếu bạn thích trò chơi, hãy dành chút thời gian để đánh giá nhé. Cảm ơn bạn đã ủng hộ!",
    };

    /// <summary>
    /// The European and Arabic entries speak of hoverboards in the plural, so the reward has to be
    /// more than one for the text to hold. The exact number is left out, which lets it change
    /// without touching the translations.
    /// </summary>
    public static List<string> menuNoteHoverboard = new()
    {
        "Watch a short video to get free hoverboards!",
        "Посмотрите короткое видео и получите бесплатные ховерборды!",
        "Regardez une courte vidéo pour obtenir des hoverboards gratuits !",
        "Sieh dir ein kurzes Video an und erhalte gratis Hoverboards!",
        "¡Mira un video corto y consigue hoverboards gratis!",
        "Assista a um vídeo curto e ganhe hoverboards grátis!",
        "شاهد فيديو قصيرًا واحصل على ألواح طائرة مجانًا!",
        "短い動画を見て、ホバーボードを無料でゲットしよう！",
        "짧은 영상을 보고 호버보드를 무료로 받으세요!",
        "观看一段短视频，免费获得滑板！",
        "Xem một video ngắn để nhận ván bay miễn phí!",
    };

    /// <summary>
    /// Promises exactly one key: French, German, Spanish and Portuguese use the singular article,
    /// and Chinese says one outright. Giving two keys would make these entries wrong, whereas the
    /// hoverboard note would bear such a change.
    /// </summary>
    public static List<string> menuNoteKeys = new()
    {
        "Watch a short video to get a free key!",
        "Посмотрите короткое видео и получите бесплатный ключ!",
        "Regardez une courte vidéo pour obtenir une clé gratuite !",
        "Sieh dir ein kurzes Video an und erhalte einen Gratis-Schlüssel!",
        "¡Mira un video corto y consigue una llave gratis!",
        "Assista a um vídeo curto e ganhe uma chave grátis!",
        "شاهد فيديو قصيرًا واحصل على مفتاح مجانًا!",
        "短い動画を見て、キーを無料でゲットしよう！",
        "짧은 영상을 보고 열쇠를 무료로 받으세요!",
        "观看一段短视频，免费获得一把钥匙！",
        "Xem một video ngắn để nhận chìa khóa miễn phí!",
    };

    /// <summary>
    /// A neutral request to wait that says nothing of loading, so it also fits a wait for an answer
    /// or a video.
    /// </summary>
    public static List<string> menuPleaseWait = new()
    {
        "Please wait...",
        "Пожалуйста, подождите...",
        "Veuillez patienter...",
        "Bitte warten...",
        "Espera, por favor...",
        "Aguarde...",
        "يرجى الانتظار...",
        "お待ちください...",
        "잠시 기다려 주세요...",
        "请稍候...",
        "Vui lòng chờ...",
    };

    /// <summary>
    /// Invites the player to watch, not merely to open something, so it belongs with a video such
    /// as the one in menuNoteHoverboard and menuNoteKeys. The text says tap although the field's
    /// name says click.
    /// </summary>
    public static List<string> menuClickView = new()
    {
        "Tap to watch",
        "Нажмите, чтобы посмотреть",
        "Touchez pour regarder",
        "Tippen zum Ansehen",
        "Toca para ver",
        "Toque para assistir",
        "انقر للمشاهدة",
        "タップして視聴",
        "터치하여 시청",
        "点击观看",
        "Chạm để xem",
    };

    public static List<string> menuSetting = new()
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

    /// <summary>
    /// Spanish and Portuguese read the same here, so this caption alone does not show which of the
    /// two is active.
    /// </summary>
    public static List<string> menuLanguage = new()
    {
        "LANGUAGE",
        "ЯЗЫК",
        "LANGUE",
        "SPRACHE",
        "IDIOMA",
        "IDIOMA",
        "اللغة",
        "言語",
        "언어",
        "语言",
        "NGÔN NGỮ",
    };

    /// <summary>
    /// Korean, Chinese and Vietnamese say background music, the others just music. It must stay
    /// clearly apart from menuActionSound, which covers the effects.
    /// </summary>
    public static List<string> menuBGMusic = new()
    {
        "MUSIC",
        "МУЗЫКА",
        "MUSIQUE",
        "MUSIK",
        "MÚSICA",
        "MÚSICA",
        "الموسيقى",
        "音楽",
        "배경 음악",
        "背景音乐",
        "NHẠC NỀN",
    };

    /// <summary>
    /// Names sound effects in full because menuLevelEffect and menuSkyEffect also speak of effects.
    /// Shortening it to effects would blur the three settings.
    /// </summary>
    public static List<string> menuActionSound = new()
    {
        "SOUND EFFECTS",
        "ЗВУКОВЫЕ ЭФФЕКТЫ",
        "EFFETS SONORES",
        "SOUNDEFFEKTE",
        "EFECTOS DE SONIDO",
        "EFEITOS SONOROS",
        "المؤثرات الصوتية",
        "効果音",
        "효과음",
        "音效",
        "HIỆU ỨNG ÂM THANH",
    };

    /// <summary>
    /// The Chinese entry uses the word for visual effects, and the Japanese one speaks of their
    /// quality, so the setting is about graphics and not sound. The noun is masculine in Russian,
    /// which is what the endings in menuLow, menuMedium and menuHigh agree with.
    /// </summary>
    public static List<string> menuLevelEffect = new()
    {
        "EFFECT LEVEL",
        "УРОВЕНЬ ЭФФЕКТОВ",
        "NIVEAU DES EFFETS",
        "EFFEKTSTUFE",
        "NIVEL DE EFECTOS",
        "NÍVEL DE EFEITOS",
        "مستوى المؤثرات",
        "エフェクト品質",
        "효과 수준",
        "特效等级",
        "MỨC HIỆU ỨNG",
    };

    public static List<string> menuSkyEffect = new()
    {
        "SKY EFFECT",
        "ЭФФЕКТ НЕБА",
        "EFFET DE CIEL",
        "HIMMELSEFFEKT",
        "EFECTO DEL CIELO",
        "EFEITO DO CÉU",
        "تأثير السماء",
        "空のエフェクト",
        "하늘 효과",
        "天空特效",
        "HIỆU ỨNG BẦU TRỜI",
    };

    public static List<string> menuSensitivity = new()
    {
        "SENSITIVITY",
        "ЧУВСТВИТЕЛЬНОСТЬ",
        "SENSIBILITÉ",
        "EMPFINDLICHKEIT",
        "SENSIBILIDAD",
        "SENSIBILIDADE",
        "الحساسية",
        "操作感度",
        "감도",
        "灵敏度",
        "ĐỘ NHẠY",
    };

    /// <summary>
    /// Concerns the speed of the jump and not its height, in each language. The German entry speaks
    /// of tempo.
    /// </summary>
    public static List<string> menuSpeedJump = new()
    {
        "JUMP SPEED",
        "СКОРОСТЬ ПРЫЖКА",
        "VITESSE DE SAUT",
        "SPRUNGTEMPO",
        "VELOCIDAD DE SALTO",
        "VELOCIDADE DO PULO",
        "سرعة القفز",
        "ジャンプ速度",
        "점프 속도",
        "跳跃速度",
        "TỐC ĐỘ NHẢY",
    };

    /// <summary>
    /// Holds a line break in each entry: the first line is the setting, the second a remark in
    /// brackets. The row needs room for two lines, while the other captions of this table set take
    /// one. Dropping the break would run the remark into the name.
    /// </summary>
    public static List<string> menuCompititor = new()
    {
        "COMPETITOR\n(Need to reset)",
        "СОПЕРНИК\n(нужен перезапуск)",
        "ADVERSAIRE\n(réinitialisation requise)",
        "GEGNER\n(Neustart nötig)",
        "RIVAL\n(requiere reinicio)",
        "RIVAL\n(requer reinício)",
        "المنافس\n(يتطلب إعادة التعيين)",
        "対戦相手\n（リセットが必要）",
        "경쟁 상대\n(재설정 필요)",
        "竞争对手\n（需要重置）",
        "ĐỐI THỦ\n(Cần khởi động lại)",
    };

    public static List<string> menuCurvedWorld = new()
    {
        "CURVED WORLD",
        "ИЗОГНУТЫЙ МИР",
        "MONDE COURBÉ",
        "GEKRÜMMTE WELT",
        "MUNDO CURVO",
        "MUNDO CURVO",
        "العالم المنحني",
        "カーブワールド",
        "곡면 월드",
        "弯曲世界",
        "THẾ GIỚI CONG",
    };

    /// <summary>
    /// Lengths vary widely: German has 11 characters and French 28. Space measured with the English
    /// text, 14 characters, is only half of what French needs.
    /// </summary>
    public static List<string> menuPrivacyPolicy = new()
    {
        "PRIVACY POLICY",
        "ПОЛИТИКА КОНФИДЕНЦИАЛЬНОСТИ",
        "POLITIQUE DE CONFIDENTIALITÉ",
        "DATENSCHUTZ",
        "POLÍTICA DE PRIVACIDAD",
        "POLÍTICA DE PRIVACIDADE",
        "سياسة الخصوصية",
        "プライバシーポリシー",
        "개인정보 처리방침",
        "隐私政策",
        "CHÍNH SÁCH BẢO MẬT",
    };

    /// <summary>
    /// The title of the quit dialog, whose question is menuQuitAsk and whose button is menuQuit.
    /// Russian, French and Spanish build title and button on the same verb, so a new wording should
    /// be carried over to both.
    /// </summary>
    public static List<string> menuQuitGame = new()
    {
        "QUIT GAME",
        "ВЫЙТИ ИЗ ИГРЫ",
        "QUITTER LE JEU",
        "SPIEL BEENDEN",
        "SALIR DEL JUEGO",
        "SAIR DO JOGO",
        "الخروج من اللعبة",
        "ゲーム終了",
        "게임 종료",
        "退出游戏",
        "THOÁT TRÒ CHƠI",
    };

    // The score-share text is built as detail + ". " + start + " " + best score + " " + end. The detail
    // and end parts are English in every language but Vietnamese; the start part is translated.

    public static List<string> menuInforDetail = EnglishExceptVietnamese(
        GameTitle + " is a fun, addicting, endless running game.",
        GameTitle + " rat vui. hap dan, mot the loai tro choi chay vo han.");

    public static List<string> menuInforStart = new()
    {
        "I scored",
        "Мой рекорд:",
        "J'ai marqué",
        "Mein Rekord:",
        "Conseguí",
        "Fiz",
        "سجّلتُ",
        "私の記録は",
        "내 기록:",
        "我的得分",
        "Tôi đã ghi được",
    };

    /// <summary>
    /// Begins in lower case with the unit, since it continues the sentence after the number. The
    /// title sits in the middle of both wordings and is joined in when the class is initialised.
    /// English comes first and Vietnamese second, as in menuInforDetail; swapped arguments would
    /// compile just as well.
    /// </summary>
    public static List<string> menuInforEnd = EnglishExceptVietnamese(
        "points, in " + GameTitle + ", what about you?",
        "diem, trong tro choi " + GameTitle + ", con ban thi sao?");

    /// <summary>
    /// Here the player speaks to a friend, so French says "tu" and Russian uses the familiar form,
    /// where the menu notes address the player formally. The score is mentioned without its number,
    /// so the text is sent as it stands.
    /// </summary>
    public static List<string> menuMessageInvite = new()
    {
        "Join me in this endless run and try to beat my score!",
        "Присоединяйся к бесконечному забегу и попробуй побить мой рекорд!",
        "Rejoins-moi dans cette course sans fin et essaie de battre mon score !",
        "Lauf mit mir um die Wette und versuch, meinen Rekord zu knacken!",
        "¡Únete a esta carrera sin fin e intenta superar mi récord!",
        "Venha correr comigo nesta corrida sem fim e tente bater meu recorde!",
        "انضم إليّ في هذا السباق اللانهائي وحاول أن تتفوق على نتيجتي!",
        "一緒にエンドレスランを走って、私の記録を破ってみて！",
        "끝없는 달리기에 함께하고 내 기록을 깨 보세요!",
        "快来和我一起无尽奔跑，看看你能不能打破我的纪录！",
        "Hãy cùng mình chạy bất tận và thử phá kỷ lục của mình nhé!",
    };

    /// <summary>
    /// Written in the same familiar first-person voice as menuMessageInvite, so that title and
    /// message read as coming from one sender. A change of tone in one calls for the same change in
    /// the other.
    /// </summary>
    public static List<string> menuTitleInvite = new()
    {
        "Run with me!",
        "Побежали вместе!",
        "Cours avec moi !",
        "Lauf mit mir!",
        "¡Corre conmigo!",
        "Corra comigo!",
        "اركض معي!",
        "一緒に走ろう！",
        "함께 달려요!",
        "一起来跑吧！",
        "Chạy cùng mình nào!",
    };
}
