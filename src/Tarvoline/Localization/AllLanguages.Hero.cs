/*
 * Holds the texts of the characters page as static tables, one entry per language, so a reader
 * picks the language by position, as TextLoading does with Modules.indexLanguage. The two profile
 * tables are nested: the outer position is the character or hoverboard, the inner one the
 * language. Their inner lists are not written out but built by HeroProfile and HoverboardSheet,
 * which join the shared figures with each language's labels. This happens once, when the class is
 * initialised, and the finished strings are then only looked up. Adding a language therefore means
 * extending the plain lists, both builders and each HeroProfile call together.
 */
namespace Tarvoline;

// Characters page: captions, and the profile cards of the characters and hoverboards.
// Entry order in every list: EN, RU, FR, DE, ES, PT, SA, JP, KR, CN, VN.
public static partial class AllLanguages
{
    /// <summary>
    /// The plural heading for the characters. Its Vietnamese entry is the same word as in menuHero,
    /// while the other languages use a different word there, so the two tables cannot replace each
    /// other.
    /// </summary>
    public static List<string> heroCharacters = new()
    {
        "CHARACTERS",
        "ПЕРСОНАЖИ",
        "PERSONNAGES",
        "FIGUREN",
        "PERSONAJES",
        "PERSONAGENS",
        "الشخصيات",
        "キャラクター",
        "캐릭터",
        "角色",
        "NHÂN VẬT",
    };

    /// <summary>
    /// Filled by a call and not by a literal list, so the wording has to be changed in
    /// HoverboardLabel. The call runs once, when the class is initialised, and the field keeps that
    /// result afterwards. Readers still index it by language like the neighbouring tables.
    /// </summary>
    public static List<string> heroHoverboard = HoverboardLabel();

    /// <summary>
    /// The English entry leaves open what is missing, but the other ten name coins, for example
    /// "МАЛО МОНЕТ" or "ZU WENIG MÜNZEN". The table therefore fits a shortage of coins only; a
    /// shortage of keys has its own text in playNotEnoughKeys.
    /// </summary>
    public static List<string> heroNotEnough = new()
    {
        "NOT ENOUGH",
        "МАЛО МОНЕТ",
        "PIÈCES INSUFFISANTES",
        "ZU WENIG MÜNZEN",
        "FALTAN MONEDAS",
        "MOEDAS INSUFICIENTES",
        "عملات غير كافية",
        "コイン不足",
        "코인 부족",
        "金币不足",
        "KHÔNG ĐỦ XU",
    };

    /// <summary>Caption of the buy button for the entry in use.</summary>
    public static List<string> heroSelected = new()
    {
        "SELECTED",
        "ВЫБРАН",
        "SÉLECTIONNÉ",
        "AUSGEWÄHLT",
        "SELECCIONADO",
        "SELECIONADO",
        "محدد",
        "使用中",
        "선택됨",
        "已选择",
        "ĐÃ CHỌN",
    };

    /// <summary>Caption of the buy button for an owned entry that is not in use.</summary>
    public static List<string> heroUnlocked = new()
    {
        "UNLOCKED",
        "ОТКРЫТ",
        "DÉBLOQUÉ",
        "FREIGESCHALTET",
        "DESBLOQUEADO",
        "DESBLOQUEADO",
        "مفتوح",
        "解放済み",
        "잠금 해제됨",
        "已解锁",
        "ĐÃ MỞ KHÓA",
    };

    /// <summary>
    /// One profile card per character, in catalogue order: name, gender, origin, age, height, weight
    /// and hobbies, one per line. Names stay as they are in every language.
    /// </summary>
    public static List<List<string>> heroInfoHero = new()
    {
        HeroProfile("Max", 172, 60,
            ("Male", "New York, USA", "16", "Skateboarding, video games"),
            ("мужской", "Нью-Йорк, США", "16 лет", "скейтбординг, видеоигры"),
            ("masculin", "New York, États-Unis", "16 ans", "skateboard, jeux vidéo"),
            ("männlich", "New York, USA", "16", "Skateboarden, Videospiele"),
            ("masculino", "Nueva York, EE. UU.", "16 años", "skate, videojuegos"),
            ("masculino", "Nova York, EUA", "16 anos", "skate, videogames"),
            ("ذكر", "نيويورك، الولايات المتحدة", "16 عامًا", "التزلج على اللوح، ألعاب الفيديو"),
            ("男性", "アメリカ・ニューヨーク", "16歳", "スケートボード、ゲーム"),
            ("남성", "미국 뉴욕", "16세", "스케이트보드, 비디오 게임"),
            ("男", "美国纽约", "16岁", "滑板、电子游戏"),
            ("Nam", "New York, Mỹ", "16", "Trượt ván, trò chơi điện tử")),
        HeroProfile("Stella", 165, 50,
            ("Female", "London, UK", "15", "Dancing, photography"),
            ("женский", "Лондон, Великобритания", "15 лет", "танцы, фотография"),
            ("féminin", "Londres, Royaume-Uni", "15 ans", "danse, photographie"),
            ("weiblich", "London, Großbritannien", "15", "Tanzen, Fotografieren"),
            ("femenino", "Londres, Reino Unido", "15 años", "baile, fotografía"),
            ("feminino", "Londres, Reino Unido", "15 anos", "dança, fotografia"),
            ("أنثى", "لندن، المملكة المتحدة", "15 عامًا", "الرقص، التصوير الفوتوغرافي"),
            ("女性", "イギリス・ロンドン", "15歳", "ダンス、写真"),
            ("여성", "영국 런던", "15세", "춤, 사진"),
            ("女", "英国伦敦", "15岁", "跳舞、摄影"),
            ("Nữ", "London, Anh", "15", "Nhảy, chụp ảnh")),
        HeroProfile("Tadita", 168, 54,
            ("Female", "Arizona, USA", "16", "Archery, horse riding"),
            ("женский", "Аризона, США", "16 лет", "стрельба из лука, верховая езда"),
            ("féminin", "Arizona, États-Unis", "16 ans", "tir à l'arc, équitation"),
            ("weiblich", "Arizona, USA", "16", "Bogenschießen, Reiten"),
            ("femenino", "Arizona, EE. UU.", "16 años", "tiro con arco, equitación"),
            ("feminino", "Arizona, EUA", "16 anos", "arco e flecha, equitação"),
            ("أنثى", "أريزونا، الولايات المتحدة", "16 عامًا", "الرماية بالقوس، ركوب الخيل"),
            ("女性", "アメリカ・アリゾナ", "16歳", "アーチェリー、乗馬"),
            ("여성", "미국 애리조나", "16세", "양궁, 승마"),
            ("女", "美国亚利桑那", "16岁", "射箭、骑马"),
            ("Nữ", "Arizona, Mỹ", "16", "Bắn cung, cưỡi ngựa")),
        HeroProfile("Akio", 170, 58,
            ("Male", "Tokyo, Japan", "17", "Karate, manga"),
            ("мужской", "Токио, Япония", "17 лет", "карате, манга"),
            ("masculin", "Tokyo, Japon", "17 ans", "karaté, mangas"),
            ("männlich", "Tokio, Japan", "17", "Karate, Mangas"),
            ("masculino", "Tokio, Japón", "17 años", "kárate, manga"),
            ("masculino", "Tóquio, Japão", "17 anos", "caratê, mangá"),
            ("ذكر", "طوكيو، اليابان", "17 عامًا", "الكاراتيه، المانغا"),
            ("男性", "日本・東京", "17歳", "空手、マンガ"),
            ("남성", "일본 도쿄", "17세", "가라테, 만화"),
            ("男", "日本东京", "17岁", "空手道、漫画"),
            ("Nam", "Tokyo, Nhật Bản", "17", "Karate, truyện tranh")),
        HeroProfile("Runubis", 190, 82,
            ("Male", "Cairo, Egypt", "3000", "Night runs, ancient treasures"),
            ("мужской", "Каир, Египет", "3000 лет", "ночные пробежки, древние сокровища"),
            ("masculin", "Le Caire, Égypte", "3000 ans", "courses nocturnes, trésors antiques"),
            ("männlich", "Kairo, Ägypten", "3000", "Nachtläufe, uralte Schätze"),
            ("masculino", "El Cairo, Egipto", "3000 años", "carreras nocturnas, tesoros antiguos"),
            ("masculino", "Cairo, Egito", "3000 anos", "corridas noturnas, tesouros antigos"),
            ("ذكر", "القاهرة، مصر", "3000 عام", "الجري ليلًا، الكنوز القديمة"),
            ("男性", "エジプト・カイロ", "3000歳", "夜のランニング、古代の財宝"),
            ("남성", "이집트 카이로", "3000세", "밤 달리기, 고대 보물"),
            ("男", "埃及开罗", "3000岁", "夜跑、古代宝藏"),
            ("Nam", "Cairo, Ai Cập", "3000", "Chạy đêm, kho báu cổ đại")),
        HeroProfile("Rock Star", 180, 70,
            ("Male", "Memphis, USA", "21", "Electric guitar, live concerts"),
            ("мужской", "Мемфис, США", "21 год", "электрогитара, живые концерты"),
            ("masculin", "Memphis, États-Unis", "21 ans", "guitare électrique, concerts"),
            ("männlich", "Memphis, USA", "21", "E-Gitarre, Livekonzerte"),
            ("masculino", "Memphis, EE. UU.", "21 años", "guitarra eléctrica, conciertos en vivo"),
            ("masculino", "Memphis, EUA", "21 anos", "guitarra elétrica, shows ao vivo"),
            ("ذكر", "ممفيس، الولايات المتحدة", "21 عامًا", "الغيتار الكهربائي، الحفلات الحية"),
            ("男性", "アメリカ・メンフィス", "21歳", "エレキギター、ライブ"),
            ("남성", "미국 멤피스", "21세", "일렉트릭 기타, 라이브 공연"),
            ("男", "美国孟菲斯", "21岁", "电吉他、现场演出"),
            ("Nam", "Memphis, Mỹ", "21", "Guitar điện, biểu diễn trực tiếp")),
        HeroProfile("Kiki", 155, 42,
            ("Female", "Rio de Janeiro, Brazil", "14", "Samba, beach volleyball"),
            ("женский", "Рио-де-Жанейро, Бразилия", "14 лет", "самба, пляжный волейбол"),
            ("féminin", "Rio de Janeiro, Brésil", "14 ans", "samba, beach-volley"),
            ("weiblich", "Rio de Janeiro, Brasilien", "14", "Samba, Beachvolleyball"),
            ("femenino", "Río de Janeiro, Brasil", "14 años", "samba, vóley playa"),
            ("feminino", "Rio de Janeiro, Brasil", "14 anos", "samba, vôlei de praia"),
            ("أنثى", "ريو دي جانيرو، البرازيل", "14 عامًا", "السامبا، الكرة الطائرة الشاطئية"),
            ("女性", "ブラジル・リオデジャネイロ", "14歳", "サンバ、ビーチバレー"),
            ("여성", "브라질 리우데자네이루", "14세", "삼바, 비치발리볼"),
            ("女", "巴西里约热内卢", "14岁", "桑巴舞、沙滩排球"),
            ("Nữ", "Rio de Janeiro, Brazil", "14", "Samba, bóng chuyền bãi biển")),
    };

    /// <summary>
    /// One spec sheet per hoverboard, in catalogue order: name, length, width and weight, one per line.
    /// </summary>
    public static List<List<string>> heroInfoHoverboard = new()
    {
        HoverboardSheet("Tourister 2000", 75, 24, 20),
        HoverboardSheet("Outspace SL", 80, 25, 18),
        HoverboardSheet("Splitex G Force", 78, 26, 22),
        HoverboardSheet("Speedster", 82, 23, 16),
        HoverboardSheet("Impedus Magnus", 90, 28, 28),
        HoverboardSheet("Hunny Bunny", 70, 24, 15),
        HoverboardSheet("Rock Guitar", 95, 30, 30),
        HoverboardSheet("Gold Wings of Horus", 88, 32, 25),
        HoverboardSheet("Kareta", 76, 25, 21),
        HoverboardSheet("Turbo GX Sport", 85, 26, 19),
    };

    /// <summary>
    /// A character's card in every language. The name, height and weight are the same everywhere; each
    /// language gives its own gender, origin, age (with its own counting word) and hobbies.
    /// </summary>
    private static List<string> HeroProfile(string name, int heightCm, int weightKg,
        params (string gender, string from, string age, string hobbies)[] perLanguage)
    {
        // Height and weight are turned into text once, before the loop, because the same digits go
        // into each language's card. Only the unit beside them changes, such as "cm", "см" or
        // "厘米", and that belongs to the templates below.
        string height = Number(heightCm);
        string weight = Number(weightKg);
        // Sized for one card per tuple, so the list does not grow while it is filled. With no
        // tuples at all the method returns an empty list, not null.
        var list = new List<string>(perLanguage.Length);
        // The position of a tuple decides its language; nothing in the tuple itself names it.
        // Swapping two tuples in a call would put, say, French words under Russian labels without
        // any error. A call with fewer than eleven tuples gives a shorter list, and reading a
        // later language from it would then throw.
        for (int i = 0; i < perLanguage.Length; i++)
        {
            var p = perLanguage[i];
            // Picks the label template for language i, from 0 for English to 9 for Chinese; the
            // last arm takes 10, Vietnamese, and would also take any higher position. A twelfth
            // language thus needs its own arm before that one, or its card would carry Vietnamese
            // labels. Each arm yields seven lines: for Max in English they start "Max", "Gender:
            // Male", "From: New York, USA", "Age: 16", "Height: 172 cm". The age is inserted as
            // given, so a counting word such as "лет" or "歳" must already be in the tuple.
            list.Add(i switch
            {
                0 => name + "\nGender: " + p.gender + "\nFrom: " + p.from + "\nAge: " + p.age + "\nHeight: " + height + " cm\nWeight: " + weight + " kg\nHobbies: " + p.hobbies,
                1 => name + "\nПол: " + p.gender + "\nОткуда: " + p.from + "\nВозраст: " + p.age + "\nРост: " + height + " см\nВес: " + weight + " кг\nХобби: " + p.hobbies,
                2 => name + "\nSexe : " + p.gender + "\nOrigine : " + p.from + "\nÂge : " + p.age + "\nTaille : " + height + " cm\nPoids : " + weight + " kg\nLoisirs : " + p.hobbies,
                3 => name + "\nGeschlecht: " + p.gender + "\nHerkunft: " + p.from + "\nAlter: " + p.age + "\nGröße: " + height + " cm\nGewicht: " + weight + " kg\nHobbys: " + p.hobbies,
                4 => name + "\nSexo: " + p.gender + "\nOrigen: " + p.from + "\nEdad: " + p.age + "\nAltura: " + height + " cm\nPeso: " + weight + " kg\nAficiones: " + p.hobbies,
                5 => name + "\nSexo: " + p.gender + "\nOrigem: " + p.from + "\nIdade: " + p.age + "\nAltura: " + height + " cm\nPeso: " + weight + " kg\nHobbies: " + p.hobbies,
                6 => name + "\nالجنس: " + p.gender + "\nالموطن: " + p.from + "\nالعمر: " + p.age + "\nالطول: " + height + " سم\nالوزن: " + weight + " كغ\nالهوايات: " + p.hobbies,
                7 => name + "\n性別：" + p.gender + "\n出身：" + p.from + "\n年齢：" + p.age + "\n身長：" + height + " cm\n体重：" + weight + " kg\n趣味：" + p.hobbies,
                8 => name + "\n성별: " + p.gender + "\n출신: " + p.from + "\n나이: " + p.age + "\n키: " + height + "cm\n몸무게: " + weight + "kg\n취미: " + p.hobbies,
                9 => name + "\n性别：" + p.gender + "\n来自：" + p.from + "\n年龄：" + p.age + "\n身高：" + height + " 厘米\n体重：" + weight + " 千克\n爱好：" + p.hobbies,
                _ => name + "\nGiới tính: " + p.gender + "\nQuê quán: " + p.from + "\nTuổi: " + p.age + "\nChiều cao: " + height + " cm\nCân nặng: " + weight + " kg\nSở thích: " + p.hobbies,
            });
        }
        // Cards were added in loop order, so entry i is the card of language i. The list is new
        // for each call, which keeps the cards of one character apart from those of another.
        return list;
    }

    /// <summary>
    /// A hoverboard's sheet in every language; the weight is given in tenths of a kilogram and written
    /// with the language's decimal mark.
    /// </summary>
    private static List<string> HoverboardSheet(string name, int lengthCm, int widthCm, int weightTenthsKg)
    {
        // Length and width are whole centimetres and need no decimal mark, so one text of each
        // serves all eleven entries. Only the weight needs two spellings.
        string length = Number(lengthCm);
        string width = Number(widthCm);
        // Integer division drops the remainder and leaves the whole kilograms: 28 tenths give 2,
        // and 9 tenths would give 0, so the leading zero is kept. The split expects a weight that
        // is not negative, since both the quotient and the remainder would otherwise carry the
        // sign.
        string whole = Number(weightTenthsKg / 10);
        // The remainder is the single digit after the decimal mark: 28 gives 8, so the Impedus
        // Magnus weighs 2.8 kg. A round weight keeps its zero, as 20 gives 2 and 0, shown as 2.0.
        // Working in whole tenths avoids any floating-point rounding.
        string tenth = Number(weightTenthsKg % 10);
        // Both spellings are put together by hand, so the mark follows the language of the entry
        // and not the culture set on the machine. For a weight of 15 they are 1.5 and 1,5.
        string point = whole + "." + tenth;
        string comma = whole + "," + tenth;
        // The entries must stay in the common language order, because the sheet is picked by
        // position just like the character cards. English, Arabic, Japanese, Korean and Chinese
        // take the point; Russian, French, German, Spanish, Portuguese and Vietnamese take the
        // comma. Each entry has four lines, with the name first and untranslated. Spacing follows
        // the language too: French puts a space before the colon, and Korean writes the unit
        // directly after the number.
        return new List<string>
        {
            name + "\nLength: " + length + " cm\nWidth: " + width + " cm\nWeight: " + point + " kg",
            name + "\nДлина: " + length + " см\nШирина: " + width + " см\nВес: " + comma + " кг",
            name + "\nLongueur : " + length + " cm\nLargeur : " + width + " cm\nPoids : " + comma + " kg",
            name + "\nLänge: " + length + " cm\nBreite: " + width + " cm\nGewicht: " + comma + " kg",
            name + "\nLargo: " + length + " cm\nAncho: " + width + " cm\nPeso: " + comma + " kg",
            name + "\nComprimento: " + length + " cm\nLargura: " + width + " cm\nPeso: " + comma + " kg",
            name + "\nالطول: " + length + " سم\nالعرض: " + width + " سم\nالوزن: " + point + " كغ",
            name + "\n全長：" + length + " cm\n幅：" + width + " cm\n重さ：" + point + " kg",
            name + "\n길이: " + length + "cm\n폭: " + width + "cm\n무게: " + point + "kg",
            name + "\n长度：" + length + " 厘米\n宽度：" + width + " 厘米\n重量：" + point + " 千克",
            name + "\nChiều dài: " + length + " cm\nChiều rộng: " + width + " cm\nTrọng lượng: " + comma + " kg",
        };
    }
}
