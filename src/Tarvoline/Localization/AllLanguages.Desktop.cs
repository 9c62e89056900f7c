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

    /// <summary>The question of the quit dialog (its title is menuQuitGame).</summary>
    public static List<string> menuQuitAsk = new()
    {
        "Do you really want to quit the game?",
        "Вы действительно хотите выйти из игры?",
        "Vous êtes sur le point de quitter le jeu.",
        "Möchtest du das Spiel wirklich beenden?",
        "¿Seguro que quieres salir del juego?",
        "Tem certeza de que deseja sair do jogo?",
        "هل تريد حقًا الخروج من اللعبة؟",
        "本当にゲームを終了しますか？",
        "정말 게임을 종료하시겠습니까?",
        "确定要退出游戏吗？",
        "Bạn có chắc muốn thoát trò chơi không?",
    };

    /// <summary>The quit dialog's button that quits.</summary>
    public static List<string> menuQuit = new()
    {
        "QUIT",
        "ВЫЙТИ",
        "QUITTER",
        "BEENDEN",
        "SALIR",
        "SAIR",
        "خروج",
        "終了",
        "종료",
        "退出",
        "THOÁT",
    };

    /// <summary>The tip when no browser opened a page; the page's address follows on the next line.</summary>
    public static List<string> menuPageFailed = new()
    {
        "The page could not be opened. Visit it at:",
        "Не удалось открыть страницу. Адрес:",
        "Impossible d'ouvrir la page. Adresse :",
        "Die Seite konnte nicht geöffnet werden. Adresse:",
        "No se pudo abrir la página. Dirección:",
        "Não foi possível abrir a página. Endereço:",
        "تعذّر فتح الصفحة. العنوان:",
        "ページを開けませんでした。アドレス：",
        "페이지를 열 수 없습니다. 주소:",
        "无法打开页面。地址：",
        "Không mở được trang. Địa chỉ:",
    };

    // The first-run tutorial on the desktop: each gesture with its key. Two lines each, like the touch texts.

    public static List<string> playSwipeLeftKey = new()
    {
        "Swipe left or press ←\nto move left",
        "Проведите влево или нажмите ←,\nчтобы сместиться влево",
        "Glissez à gauche ou appuyez sur ←\npour aller à gauche",
        "Nach links wischen oder ← drücken,\num nach links zu laufen",
        "Desliza a la izquierda o pulsa ←\npara moverte a la izquierda",
        "Deslize para a esquerda ou aperte ←\npara ir à esquerda",
        "اسحب لليسار أو اضغط ←\nللتحرك يسارًا",
        "左にスワイプか←キーで\n左へ移動",
        "왼쪽으로 스와이프하거나 ← 키를 눌러\n왼쪽으로 이동",
        "向左滑动或按←键\n向左移动",
        "Vuốt sang trái hoặc nhấn ←\nđể sang trái",
    };

    public static List<string> playSwipeRightKey = new()
    {
        "Swipe right or press →\nto move right",
        "Проведите вправо или нажмите →,\nчтобы сместиться вправо",
        "Glissez à droite ou appuyez sur →\npour aller à droite",
        "Nach rechts wischen oder → drücken,\num nach rechts zu laufen",
        "Desliza a la derecha o pulsa →\npara moverte a la derecha",
        "Deslize para a direita ou aperte →\npara ir à direita",
        "اسحب لليمين أو اضغط →\nللتحرك يمينًا",
        "右にスワイプか→キーで\n右へ移動",
        "오른쪽으로 스와이프하거나 → 키를 눌러\n오른쪽으로 이동",
        "向右滑动或按→键\n向右移动",
        "Vuốt sang phải hoặc nhấn →\nđể sang phải",
    };

    public static List<string> playSwipeUpKey = new()
    {
        "Swipe up or press ↑\nto jump",
        "Проведите вверх или нажмите ↑,\nчтобы прыгнуть",
        "Glissez vers le haut ou appuyez sur ↑\npour sauter",
        "Nach oben wischen oder ↑ drücken,\num zu springen",
        "Desliza hacia arriba o pulsa ↑\npara saltar",
        "Deslize para cima ou aperte ↑\npara pular",
        "اسحب للأعلى أو اضغط ↑\nللقفز",
        "上にスワイプか↑キーで\nジャンプ",
        "위로 스와이프하거나 ↑ 키를 눌러\n점프",
        "向上滑动或按↑键\n跳跃",
        "Vuốt lên hoặc nhấn ↑\nđể nhảy",
    };

    public static List<string> playSwipeDownKey = new()
    {
        "Swipe down or press ↓\nto roll",
        "Проведите вниз или нажмите ↓,\nчтобы сделать кувырок",
        "Glissez vers le bas ou appuyez sur ↓\npour faire une roulade",
        "Nach unten wischen oder ↓ drücken,\num dich abzurollen",
        "Desliza hacia abajo o pulsa ↓\npara rodar",
        "Deslize para baixo ou aperte ↓\npara rolar",
        "اسحب للأسفل أو اضغط ↓\nللتدحرج",
        "下にスワイプか↓キーで\nローリング",
        "아래로 스와이프하거나 ↓ 키를 눌러\n구르기",
        "向下滑动或按↓键\n翻滚",
        "Vuốt xuống hoặc nhấn ↓\nđể lăn",
    };

    // The coloured word is the item's label as the shop shows it in that language.
    public static List<string> playUseHoverboardKey = new()
    {
        "Double tap or press SPACE\nto use <color=lime>HOVERBOARD</color>",
        "Коснитесь дважды или нажмите ПРОБЕЛ,\nчтобы использовать <color=lime>HOVERBOARD</color>",
        "Touchez deux fois ou appuyez sur ESPACE\npour utiliser le <color=lime>HOVERBOARD</color>",
        "Doppelt tippen oder LEERTASTE drücken,\num das <color=lime>HOVERBOARD</color> zu nutzen",
        "Toca dos veces o pulsa ESPACIO\npara usar el <color=lime>HOVERBOARD</color>",
        "Toque duas vezes ou aperte ESPAÇO\npara usar o <color=lime>HOVERBOARD</color>",
        "انقر مرتين أو اضغط المسافة\nلاستخدام <color=lime>HOVERBOARD</color>",
        "ダブルタップかスペースキーで\n<color=lime>HOVERBOARD</color>を使用",
        "두 번 터치하거나 스페이스 키를 눌러\n<color=lime>HOVERBOARD</color> 사용",
        "双击屏幕或按空格键\n使用<color=lime>滑板道具</color>",
        "Chạm hai lần hoặc nhấn phím cách\nđể dùng <color=lime>VÁN BAY</color>",
    };

    public static List<string> playUseHoverbikeKey = new()
    {
        "Tap the button or press 1\nto use <color=lime>HOVERBIKE</color>",
        "Нажмите кнопку или клавишу 1,\nчтобы сесть на <color=lime>ХОВЕРБАЙК</color>",
        "Touchez le bouton ou appuyez sur 1\npour utiliser le <color=lime>HOVERBIKE</color>",
        "Tippe auf den Knopf oder drücke 1,\num das <color=lime>HOVERBIKE</color> zu nutzen",
        "Toca el botón o pulsa 1\npara usar la <color=lime>HOVERBIKE</color>",
        "Toque no botão ou aperte 1\npara usar a <color=lime>HOVERBIKE</color>",
        "انقر على الزر أو اضغط 1\nلاستخدام <color=lime>الدراجة الطائرة</color>",
        "ボタンをタップか1キーで\n<color=lime>ホバーバイク</color>を使用",
        "버튼을 터치하거나 1 키를 눌러\n<color=lime>호버바이크</color> 사용",
        "点击按钮或按1键\n使用<color=lime>悬浮摩托</color>",
        "Chạm vào nút hoặc nhấn 1\nđể dùng <color=lime>XE BAY</color>",
    };

    /// <summary>
    /// The tutorial line to show on the desktop for a touch line: the same step with its key. Lines
    /// without a key variant come back as they are.
    /// </summary>
    public static List<string> WithKeys(List<string> touch) =>
        ReferenceEquals(touch, playSwipeLeft) ? playSwipeLeftKey
        : ReferenceEquals(touch, playSwipeRight) ? playSwipeRightKey
        : ReferenceEquals(touch, playSwipeUp) ? playSwipeUpKey
        : ReferenceEquals(touch, playSwipeDown) ? playSwipeDownKey
        : ReferenceEquals(touch, playUseHoverboard) ? playUseHoverboardKey
        : ReferenceEquals(touch, playUseHoverbike) ? playUseHoverbikeKey
        : touch;

    /// <summary>The settings row of the render scale (how many of the window's pixels the 3D world is drawn with).</summary>
    public static List<string> menuRenderScale = new()
    {
        "RENDER SCALE",
        "МАСШТАБ ОТРИСОВКИ",
        "ÉCHELLE DE RENDU",
        "RENDERSKALIERUNG",
        "ESCALA DE RENDERIZADO",
        "ESCALA DE RENDERIZAÇÃO",
        "دقة العرض",
        "レンダースケール",
        "렌더링 배율",
        "渲染比例",
        "TỶ LỆ KẾT XUẤT",
    };

    /// <summary>The render scale chosen by the game from how fast the frames come.</summary>
    public static List<string> menuAutomatic = new()
    {
        "AUTO",
        "АВТО",
        "AUTO",
        "AUTO",
        "AUTO",
        "AUTO",
        "تلقائي",
        "自動",
        "자동",
        "自动",
        "TỰ ĐỘNG",
    };
}
