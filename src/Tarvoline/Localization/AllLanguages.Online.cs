namespace Tarvoline;

// Texts of the online races on the desktop: the find-opponent dialog, the lobby and the room dialog.
// Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    /// <summary>The line of the find-opponent dialog while the room service looks for an opponent.</summary>
    public static List<string> onlineSearching = new()
    {
        "Looking for an opponent...",
        "Ищем соперника...",
        "Recherche d'un adversaire...",
        "Suche nach einem Gegner...",
        "Buscando un rival...",
        "Procurando um adversário...",
        "جارٍ البحث عن منافس...",
        "対戦相手を探しています...",
        "상대를 찾는 중...",
        "正在寻找对手...",
        "Đang tìm đối thủ...",
    };

    /// <summary>The line once an opponent is in the room (the countdown follows).</summary>
    public static List<string> onlineFound = new()
    {
        "Opponent found! Get ready...",
        "Соперник найден! Приготовьтесь...",
        "Adversaire trouvé ! Préparez-vous...",
        "Gegner gefunden! Mach dich bereit...",
        "¡Rival encontrado! Prepárate...",
        "Adversário encontrado! Prepare-se...",
        "تم العثور على منافس! استعد...",
        "対戦相手が見つかりました！準備して...",
        "상대를 찾았습니다! 준비하세요...",
        "找到对手！准备...",
        "Đã tìm thấy đối thủ! Chuẩn bị...",
    };

    /// <summary>The room service cannot be reached.</summary>
    public static List<string> onlineNoService = new()
    {
        "No connection to the race server. Trying again...",
        "Нет связи с сервером гонок. Повторяем...",
        "Pas de connexion au serveur de course. Nouvel essai...",
        "Keine Verbindung zum Rennserver. Neuer Versuch...",
        "Sin conexión con el servidor de carreras. Reintentando...",
        "Sem conexão com o servidor de corridas. Tentando de novo...",
        "لا يوجد اتصال بخادم السباق. إعادة المحاولة...",
        "レースサーバーに接続できません。再試行中...",
        "레이스 서버에 연결할 수 없습니다. 다시 시도 중...",
        "无法连接比赛服务器，正在重试...",
        "Không kết nối được máy chủ đua. Đang thử lại...",
    };

    /// <summary>The room service turned a request down for now.</summary>
    public static List<string> onlineBusy = new()
    {
        "Too many tries. Wait a moment.",
        "Слишком много попыток. Подождите.",
        "Trop d'essais. Patientez un instant.",
        "Zu viele Versuche. Warte einen Moment.",
        "Demasiados intentos. Espera un momento.",
        "Tentativas demais. Aguarde um momento.",
        "محاولات كثيرة. انتظر قليلًا.",
        "試行回数が多すぎます。少し待ってください。",
        "시도가 너무 많습니다. 잠시 기다리세요.",
        "尝试次数过多，请稍候。",
        "Thử quá nhiều lần. Chờ một chút.",
    };

    /// <summary>The button and tab of the rooms.</summary>
    public static List<string> onlineRooms = new()
    {
        "ROOMS",
        "КОМНАТЫ",
        "SALONS",
        "RÄUME",
        "SALAS",
        "SALAS",
        "الغرف",
        "ルーム",
        "방",
        "房间",
        "PHÒNG",
    };

    /// <summary>The lobby's button that makes a named room.</summary>
    public static List<string> onlineCreateRoom = new()
    {
        "CREATE ROOM",
        "СОЗДАТЬ",
        "CRÉER",
        "ERSTELLEN",
        "CREAR SALA",
        "CRIAR SALA",
        "إنشاء غرفة",
        "ルーム作成",
        "방 만들기",
        "创建房间",
        "TẠO PHÒNG",
    };

    /// <summary>The lobby's button that races a random opponent.</summary>
    public static List<string> onlineJoinRandom = new()
    {
        "RANDOM RACE",
        "СЛУЧАЙНЫЙ",
        "AU HASARD",
        "ZUFÄLLIG",
        "AL AZAR",
        "ALEATÓRIO",
        "سباق عشوائي",
        "ランダム対戦",
        "무작위 대전",
        "随机比赛",
        "NGẪU NHIÊN",
    };

    /// <summary>The player-name field's label and placeholder.</summary>
    public static List<string> onlinePlayerName = new()
    {
        "Your name",
        "Ваше имя",
        "Votre nom",
        "Dein Name",
        "Tu nombre",
        "Seu nome",
        "اسمك",
        "あなたの名前",
        "이름",
        "你的名字",
        "Tên của bạn",
    };

    /// <summary>The room-name field's label and placeholder.</summary>
    public static List<string> onlineRoomName = new()
    {
        "Room name",
        "Имя комнаты",
        "Nom du salon",
        "Raumname",
        "Nombre de la sala",
        "Nome da sala",
        "اسم الغرفة",
        "ルーム名",
        "방 이름",
        "房间名称",
        "Tên phòng",
    };

    /// <summary>The room list when no room waits for a player.</summary>
    public static List<string> onlineNoRooms = new()
    {
        "No open rooms yet. Create one!",
        "Открытых комнат пока нет. Создайте!",
        "Aucun salon ouvert. Créez-en un !",
        "Noch keine offenen Räume. Erstelle einen!",
        "Aún no hay salas. ¡Crea una!",
        "Nenhuma sala aberta. Crie uma!",
        "لا توجد غرف مفتوحة. أنشئ واحدة!",
        "空いているルームはありません。作成しましょう！",
        "열린 방이 없습니다. 만들어 보세요!",
        "暂无开放房间，创建一个吧！",
        "Chưa có phòng nào. Hãy tạo một phòng!",
    };

    /// <summary>The room dialog's button that sends the competitor out.</summary>
    public static List<string> onlineKick = new()
    {
        "KICK",
        "ВЫГНАТЬ",
        "EXCLURE",
        "RAUSWERFEN",
        "EXPULSAR",
        "EXPULSAR",
        "طرد",
        "キック",
        "강퇴",
        "踢出",
        "ĐUỔI",
    };

    /// <summary>The room dialog's button that starts the race.</summary>
    public static List<string> onlineStart = new()
    {
        "START",
        "СТАРТ",
        "DÉPART",
        "START",
        "EMPEZAR",
        "INICIAR",
        "ابدأ",
        "スタート",
        "시작",
        "开始",
        "BẮT ĐẦU",
    };

    /// <summary>A guest's room dialog while the host has not started.</summary>
    public static List<string> onlineWaitHost = new()
    {
        "Waiting for the host to start...",
        "Ждём, пока хозяин начнёт...",
        "En attente du lancement par l'hôte...",
        "Warte auf den Start durch den Gastgeber...",
        "Esperando a que el anfitrión empiece...",
        "Aguardando o anfitrião iniciar...",
        "بانتظار أن يبدأ المضيف...",
        "ホストの開始を待っています...",
        "방장이 시작하기를 기다리는 중...",
        "等待房主开始...",
        "Đang chờ chủ phòng bắt đầu...",
    };

    /// <summary>A room of that name exists.</summary>
    public static List<string> onlineNameTaken = new()
    {
        "That room name is taken.",
        "Такое имя комнаты занято.",
        "Ce nom de salon est déjà pris.",
        "Dieser Raumname ist vergeben.",
        "Ese nombre de sala ya existe.",
        "Esse nome de sala já existe.",
        "اسم الغرفة هذا مستخدم.",
        "そのルーム名は使われています。",
        "이미 있는 방 이름입니다.",
        "该房间名已被使用。",
        "Tên phòng này đã có người dùng.",
    };

    /// <summary>The room asked for is gone.</summary>
    public static List<string> onlineNoRoom = new()
    {
        "That room is gone.",
        "Этой комнаты больше нет.",
        "Ce salon n'existe plus.",
        "Diesen Raum gibt es nicht mehr.",
        "Esa sala ya no existe.",
        "Essa sala não existe mais.",
        "هذه الغرفة لم تعد موجودة.",
        "そのルームはもうありません。",
        "그 방은 없어졌습니다.",
        "该房间已不存在。",
        "Phòng này không còn nữa.",
    };

    /// <summary>The room asked for has two players.</summary>
    public static List<string> onlineRoomFull = new()
    {
        "That room is full.",
        "Эта комната заполнена.",
        "Ce salon est complet.",
        "Dieser Raum ist voll.",
        "Esa sala está llena.",
        "Essa sala está cheia.",
        "هذه الغرفة ممتلئة.",
        "そのルームは満員です。",
        "그 방은 가득 찼습니다.",
        "该房间已满。",
        "Phòng này đã đủ người.",
    };

    /// <summary>The host sent this player out of the room.</summary>
    public static List<string> onlineKicked = new()
    {
        "The host removed you from the room.",
        "Хозяин удалил вас из комнаты.",
        "L'hôte vous a exclu du salon.",
        "Der Gastgeber hat dich aus dem Raum entfernt.",
        "El anfitrión te sacó de la sala.",
        "O anfitrião removeu você da sala.",
        "أزالك المضيف من الغرفة.",
        "ホストにルームから外されました。",
        "방장이 당신을 내보냈습니다.",
        "房主将你移出了房间。",
        "Chủ phòng đã mời bạn ra khỏi phòng.",
    };

    /// <summary>The host closed the room before the race.</summary>
    public static List<string> onlineRoomClosed = new()
    {
        "The host closed the room.",
        "Хозяин закрыл комнату.",
        "L'hôte a fermé le salon.",
        "Der Gastgeber hat den Raum geschlossen.",
        "El anfitrión cerró la sala.",
        "O anfitrião fechou a sala.",
        "أغلق المضيف الغرفة.",
        "ホストがルームを閉じました。",
        "방장이 방을 닫았습니다.",
        "房主关闭了房间。",
        "Chủ phòng đã đóng phòng.",
    };

    /// <summary>The room service was lost mid-race; the run goes on alone.</summary>
    public static List<string> onlineRaceCalledOff = new()
    {
        "Race server lost: your run goes on as a normal run.",
        "Сервер гонок потерян: забег продолжается как обычный.",
        "Serveur de course perdu : votre course continue en solo.",
        "Rennserver weg: dein Lauf geht als normaler Lauf weiter.",
        "Servidor perdido: tu carrera sigue como una normal.",
        "Servidor perdido: sua corrida continua como uma normal.",
        "انقطع خادم السباق: يستمر جريك كجري عادي.",
        "レースサーバーが切断：通常のランとして続きます。",
        "레이스 서버 끊김: 일반 달리기로 계속됩니다.",
        "比赛服务器断开：本局作为普通跑酷继续。",
        "Mất máy chủ đua: lượt chạy tiếp tục như thường.",
    };
}
