/*
 * Supplies the captions of the score page and what a board says in place of its rows while
 * loading, when empty or when out of reach. Those states have separate lists, so that a failed
 * connection is not shown as a board without scores; the caller decides which applies. The four
 * topTop lists name the boards, and the login caption goes with a bonus note built from two halves
 * around a number.
 */
namespace Tarvoline;

// Results and leaderboard page. Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    /// <summary>
    /// A caption only, with no colon or number. French uses the same word as English, so indexes 0
    /// and 2 are equal; the best result has its own text in playHighScore.
    /// </summary>
    public static List<string> topScore = new()
    {
        "SCORE",
        "СЧЁТ",
        "SCORE",
        "PUNKTE",
        "PUNTOS",
        "PONTOS",
        "النتيجة",
        "スコア",
        "점수",
        "得分",
        "ĐIỂM",
    };

    /// <summary>The player's name until one is known.</summary>
    public static List<string> topNoName = new()
    {
        "No Name",
        "Без имени",
        "Sans nom",
        "Kein Name",
        "Sin nombre",
        "Sem nome",
        "بلا اسم",
        "名無し",
        "이름 없음",
        "无名氏",
        "Chưa có tên",
    };

    /// <summary>
    /// Names an action: the Russian, French, German, Spanish and Portuguese entries are
    /// infinitives, "to double the coins", which settles the ambiguous English wording. No amount
    /// is given.
    /// </summary>
    public static List<string> topDoubleCoin = new()
    {
        "DOUBLE COINS",
        "УДВОИТЬ МОНЕТЫ",
        "DOUBLER LES PIÈCES",
        "MÜNZEN VERDOPPELN",
        "DUPLICAR MONEDAS",
        "DOBRAR MOEDAS",
        "مضاعفة العملات",
        "コイン2倍",
        "코인 2배",
        "金币翻倍",
        "NHÂN ĐÔI XU",
    };

    /// <summary>The loading label appends its own animated dots.</summary>
    public static List<string> topLoading = new()
    {
        "Loading",
        "Загрузка",
        "Chargement",
        "Wird geladen",
        "Cargando",
        "Carregando",
        "جارٍ التحميل",
        "読み込み中",
        "로딩 중",
        "载入中",
        "Đang tải",
    };

    /// <summary>A board whose list the score service has, but empty.</summary>
    public static List<string> topNoScores = new()
    {
        "No scores yet",
        "Пока нет результатов",
        "Aucun score pour l'instant",
        "Noch keine Punkte",
        "Aún no hay puntuaciones",
        "Ainda não há pontuações",
        "لا توجد نتائج بعد",
        "まだスコアがありません",
        "아직 점수가 없습니다",
        "暂无分数",
        "Chưa có điểm nào",
    };

    /// <summary>A board or a dialog that could not reach the score service.</summary>
    public static List<string> topNoConnection = new()
    {
        "No connection",
        "Нет соединения",
        "Pas de connexion",
        "Keine Verbindung",
        "Sin conexión",
        "Sem conexão",
        "لا يوجد اتصال",
        "接続できません",
        "연결 없음",
        "无法连接",
        "Không có kết nối",
    };

    /// <summary>
    /// Names one board by whose scores it compares. Spanish and Portuguese coincide here as in the
    /// two lists that follow, and both entries must remain.
    /// </summary>
    public static List<string> topTopFriend = new()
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
    /// The general word for "country", not the name of the player's own, so it needs no data about
    /// the player.
    /// </summary>
    public static List<string> topTopCountry = new()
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

    /// <summary>
    /// Written with different words in Japanese and Chinese, so one entry cannot stand in for the
    /// other even though both use ideographs.
    /// </summary>
    public static List<string> topTopWorld = new()
    {
        "WORLD",
        "МИР",
        "MONDE",
        "WELT",
        "MUNDO",
        "MUNDO",
        "العالم",
        "世界",
        "세계",
        "全球",
        "THẾ GIỚI",
    };

    /// <summary>
    /// Names a way of playing, where the other three boards name a circle of players. Vietnamese
    /// needs three words, the widest of the four board captions in that language.
    /// </summary>
    public static List<string> topTopMultiplayer = new()
    {
        "MULTIPLAYER",
        "МУЛЬТИПЛЕЕР",
        "MULTIJOUEUR",
        "MEHRSPIELER",
        "MULTIJUGADOR",
        "MULTIJOGADOR",
        "متعدد اللاعبين",
        "マルチプレイ",
        "멀티플레이",
        "多人对战",
        "NHIỀU NGƯỜI CHƠI",
    };

    /// <summary>
    /// The service's name stays in Latin letters in each language, so the Arabic entry mixes
    /// right-to-left text with a left-to-right word. Arabic, Japanese, Korean and Chinese keep its
    /// normal capitalisation, while the other entries are all capitals.
    /// </summary>
    public static List<string> topLoginFacebook = new()
    {
        "LOG IN WITH FACEBOOK",
        "ВОЙТИ ЧЕРЕЗ FACEBOOK",
        "CONNEXION AVEC FACEBOOK",
        "MIT FACEBOOK ANMELDEN",
        "INICIAR SESIÓN CON FACEBOOK",
        "ENTRAR COM O FACEBOOK",
        "تسجيل الدخول عبر Facebook",
        "Facebookでログイン",
        "Facebook으로 로그인",
        "使用 Facebook 登录",
        "ĐĂNG NHẬP BẰNG FACEBOOK",
    };

    // The bonus note under the login button reads start + " 10000 " + end.

    public static List<string> topNoteGetStart = new()
    {
        "Log in and get",
        "Войдите и получите",
        "Connectez-vous et recevez",
        "Melde dich an und erhalte",
        "¡Inicia sesión y consigue",
        "Entre e ganhe",
        "سجّل الدخول واحصل على",
        "ログインして",
        "로그인하고",
        "登录即可免费获得",
        "Đăng nhập để nhận",
    };

    /// <summary>
    /// Must be edited together with topNoteGetStart, as the halves divide the sentence differently.
    /// Chinese already says "free" in the first half, giving "登录即可免费获得 10000 金币！", so the second
    /// holds only "coins". Spanish opens its exclamation there and closes it here. The Russian
    /// ending suits 10000, but a number ending in 1, such as 10001, would need another form.
    /// </summary>
    public static List<string> topNoteGetEnd = new()
    {
        "free coins!",
        "бесплатных монет!",
        "pièces gratuites !",
        "Gratis-Münzen!",
        "monedas gratis!",
        "moedas grátis!",
        "عملة مجانًا!",
        "コインを無料でゲット！",
        "코인을 무료로 받으세요!",
        "金币！",
        "xu miễn phí!",
    };
}
