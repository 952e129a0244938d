/*
 * Holds the authored input of the challenge generator as plain data, which the generator joins by
 * string keys. It walks Briefs.All in order; each brief's Room must be a room of the catalogue,
 * and its client's City leads through Cities to Countries for the place names. RoomTypes is read
 * once for every room in the catalogue, so a new room there needs an entry here. Nothing is
 * checked in these types: an unknown room, style, category or tag is reported by the generator as
 * a problem and stops the writing, while a missing city, country or room type throws at the
 * lookup.
 */
namespace Hexaria.ChallengeGen;

/// <summary>A client: the name key's texts, home and the looks of the avatar.</summary>
public sealed record Client(string Key, string En, string Ru, string City, bool Woman, int Skin, int Hair, int Shirt);

/// <summary>
/// A goal written as "attribute=value" parts joined by ';' (cat, style, brand, color, mat, pattern),
/// with how many items it asks for and whether they must be different.
/// </summary>
public sealed record GoalDef(string Filter, int Amount, bool Different = false);

/// <summary>One challenge as authored: its room, client, style, brief and goals.</summary>
public sealed record Brief(string Name, string Room, Client Client, string Style, string En, string Ru, GoalDef[] Goals);

/// <summary>The authored challenges, in the order of their priority.</summary>
public static class Briefs
{
    // Cities: key suffix → (EN, RU, country key suffix).
    public static readonly Dictionary<string, (string En, string Ru, string Country)> Cities = new()
    {
        ["NEW_YORK"] = ("New York", "Нью-Йорк", "USA"),
        ["DENVER"] = ("Denver", "Денвер", "USA"),
        ["NAPLES"] = ("Naples", "Неаполь", "ITALY"),
        ["PARIS"] = ("Paris", "Париж", "FRANCE"),
        ["VIENNA"] = ("Vienna", "Вена", "AUSTRIA"),
        ["BRUGES"] = ("Bruges", "Брюгге", "BELGIUM"),
        ["BRISBANE"] = ("Brisbane", "Брисбен", "AUSTRALIA"),
        ["LONDON"] = ("London", "Лондон", "UK"),
        ["BERLIN"] = ("Berlin", "Берлин", "GERMANY"),
        ["MADRID"] = ("Madrid", "Мадрид", "SPAIN"),
        ["LISBON"] = ("Lisbon", "Лиссабон", "PORTUGAL"),
        ["STOCKHOLM"] = ("Stockholm", "Стокгольм", "SWEDEN"),
        ["AMSTERDAM"] = ("Amsterdam", "Амстердам", "NETHERLANDS"),
        ["PRAGUE"] = ("Prague", "Прага", "CZECHIA"),
        ["TORONTO"] = ("Toronto", "Торонто", "CANADA"),
        ["TOKYO"] = ("Tokyo", "Токио", "JAPAN"),
        ["MILAN"] = ("Milan", "Милан", "ITALY"),
        ["OSLO"] = ("Oslo", "Осло", "NORWAY"),
        ["COPENHAGEN"] = ("Copenhagen", "Копенгаген", "DENMARK"),
        ["HELSINKI"] = ("Helsinki", "Хельсинки", "FINLAND"),
        ["DUBLIN"] = ("Dublin", "Дублин", "IRELAND"),
        ["BARCELONA"] = ("Barcelona", "Барселона", "SPAIN"),
    };

    /// <summary>
    /// Keyed by the third value in Cities, and read by direct indexing, so a city in a new country
    /// needs its entry here first or the generator throws KeyNotFoundException. For example, NAPLES
    /// gives ITALY, which becomes the text key K_GEOLOCATION_COUNTRY_ITALY with these two names.
    /// Several cities may share a country: the same key and texts are then added again and set to
    /// the same value. The index form of the initializer lets a repeated key silently replace the
    /// earlier entry instead of failing.
    /// </summary>
    public static readonly Dictionary<string, (string En, string Ru)> Countries = new()
    {
        ["USA"] = ("USA", "США"), ["ITALY"] = ("Italy", "Италия"), ["FRANCE"] = ("France", "Франция"),
        ["AUSTRIA"] = ("Austria", "Австрия"), ["BELGIUM"] = ("Belgium", "Бельгия"), ["AUSTRALIA"] = ("Australia", "Австралия"),
        ["UK"] = ("United Kingdom", "Великобритания"), ["GERMANY"] = ("Germany", "Германия"), ["SPAIN"] = ("Spain", "Испания"),
        ["PORTUGAL"] = ("Portugal", "Португалия"), ["SWEDEN"] = ("Sweden", "Швеция"), ["NETHERLANDS"] = ("Netherlands", "Нидерланды"),
        ["CZECHIA"] = ("Czechia", "Чехия"), ["CANADA"] = ("Canada", "Канада"), ["JAPAN"] = ("Japan", "Япония"),
        ["NORWAY"] = ("Norway", "Норвегия"), ["DENMARK"] = ("Denmark", "Дания"), ["FINLAND"] = ("Finland", "Финляндия"),
        ["IRELAND"] = ("Ireland", "Ирландия"),
    };

    // Room names of the rooms table → the room type's texts.
    public static readonly Dictionary<string, (string En, string Ru)> RoomTypes = new()
    {
        ["Living_Room"] = ("Living room", "Гостиная"), ["Bedroom"] = ("Bedroom", "Спальня"), ["Kitchen"] = ("Kitchen", "Кухня"),
        ["Bathroom"] = ("Bathroom", "Ванная"), ["Nursery"] = ("Nursery", "Детская"), ["Study"] = ("Study", "Кабинет"),
        ["Dining_Room"] = ("Dining room", "Столовая"), ["Cafe"] = ("Café", "Кафе"), ["Shop"] = ("Shop", "Магазин"),
        ["Terrace"] = ("Terrace", "Терраса"), ["Hall"] = ("Hall", "Прихожая"), ["Studio_Flat"] = ("Studio flat", "Студия"),
    };

    /// <summary>
    /// Adds the prefix that makes the key usable in three places: JANE becomes CLIENT_JANE, which
    /// is the customer's name in the data, the key of the translated name and the avatar's file
    /// name. Two clients with one key would therefore overwrite each other's name and picture. The
    /// city is a key of Cities, not a display name. The last three numbers are positions in the
    /// avatar colour tables, taken modulo their length, so shirt 12 gives the same shirt and
    /// background colours as shirt 0; they must not be negative.
    /// </summary>
    private static Client C(string key, string en, string ru, string city, bool woman, int skin, int hair, int shirt) =>
        new("CLIENT_" + key, en, ru, city, woman, skin, hair, shirt);

    /// <summary>
    /// Position matters: it sets id, priority, finishing coins and which packs are open. With
    /// unlock steps 0, 0, 0, 2 and 5, the first two briefs can use three packs, the fourth pack
    /// opens for the third brief and the fifth for the sixth. Moving a brief thus changes its pace
    /// and may put a goal out of reach. Names must be unique, as they form text keys such as
    /// TASK_LIVING_ROOM_2_1; a name that differs from its room gets copies of the room's bundle and
    /// picture. "cat=CHAIRS" with 4 accepts one chair four times, but with true it needs four
    /// different chairs.
    /// </summary>
    public static readonly Brief[] All =
    {
        new("Living_Room", "Living_Room", C("JANE", "Jane", "Джейн", "NEW_YORK", true, 0, 2, 0), "Classic",
            "Hi! I've just moved into a new flat and my living room is completely empty. I'd love a cosy classic look with a soft sofa and warm light.",
            "Привет! Я только что переехала, и гостиная совсем пустая. Хочу уютную классику: мягкий диван и тёплый свет.",
            new[] { new GoalDef("cat=SOFAS", 1), new GoalDef("cat=FLOOR_LAMPS", 1), new GoalDef("cat=PLANTS", 1) }),
        new("Bedroom", "Bedroom", C("OLIVIA", "Olivia", "Оливия", "PARIS", true, 1, 0, 1), "Boho",
            "Bonjour! I want my bedroom to feel like a boutique hotel: soft, warm and a little bohemian.",
            "Бонжур! Хочу, чтобы спальня была как бутик-отель: мягкая, тёплая и немного богемная.",
            new[] { new GoalDef("cat=BEDS", 1), new GoalDef("cat=TABLE_LAMPS", 1), new GoalDef("style=Boho", 2, true) }),
        new("Kitchen", "Kitchen", C("MARTIN", "Martin", "Мартин", "BERLIN", false, 0, 1, 2), "Modern",
            "I cook every evening and my kitchen is a mess. Give me a clean modern kitchen with proper appliances.",
            "Я готовлю каждый вечер, а кухня в беспорядке. Сделайте мне чистую современную кухню с хорошей техникой.",
            new[] { new GoalDef("cat=APPLIANCES", 2), new GoalDef("cat=CHAIRS", 2), new GoalDef("color=White", 1) }),
        new("Bathroom", "Bathroom", C("SOFIA", "Sofia", "София", "LISBON", true, 2, 1, 3), "Classic",
            "My bathroom should be a little spa: a deep bath, plants and soft towels. Calm colours, please.",
            "Ванная должна стать маленьким спа: глубокая ванна, растения и мягкие полотенца. Спокойные цвета, пожалуйста.",
            new[] { new GoalDef("cat=BATHS", 1), new GoalDef("cat=SINKS", 1), new GoalDef("cat=PLANTS", 1) }),
        new("Nursery", "Nursery", C("ANDREA", "Andrea", "Андреа", "NAPLES", true, 1, 3, 4), "Scandi",
            "My daughter dreams of a room of her own. Can you make it bright, soft and perfect for playing?",
            "Дочка мечтает о своей комнате. Сделайте её светлой, мягкой и идеальной для игр!",
            new[] { new GoalDef("cat=CRIBS", 1), new GoalDef("cat=TOYS", 2, true), new GoalDef("cat=RUGS", 1) }),
        new("Study", "Study", C("LUCAS", "Lucas", "Лукас", "STOCKHOLM", false, 0, 0, 5), "Scandi",
            "I work from home now. I need a study with a good desk, a comfy chair and enough light to read.",
            "Теперь я работаю из дома. Нужен кабинет с хорошим столом, удобным креслом и светом для чтения.",
            new[] { new GoalDef("cat=DESKS", 1), new GoalDef("cat=CHAIRS", 1), new GoalDef("cat=TABLE_LAMPS", 1), new GoalDef("cat=SHELVES", 1) }),
        new("Dining_Room", "Dining_Room", C("EMMA", "Emma", "Эмма", "LONDON", true, 0, 1, 6), "Classic",
            "Sunday lunches are a family tradition. I need a big table, four chairs and something pretty on the table.",
            "Воскресные обеды — семейная традиция. Нужен большой стол, четыре стула и что-нибудь красивое на столе.",
            new[] { new GoalDef("cat=TABLES", 1), new GoalDef("cat=CHAIRS", 4), new GoalDef("cat=TABLE_ART", 1) }),
        new("Cafe", "Cafe", C("MARCO", "Marco", "Марко", "MILAN", false, 1, 0, 7), "Industrial",
            "I'm opening a little café! Tables, chairs and a counter that makes people want to stay for a second cup.",
            "Я открываю маленькое кафе! Столы, стулья и стойка, у которой хочется задержаться на вторую чашку.",
            new[] { new GoalDef("cat=TABLES", 2), new GoalDef("cat=CHAIRS", 4), new GoalDef("cat=KITCHEN_UNITS", 1) }),
        new("Shop", "Shop", C("NORA", "Nora", "Нора", "COPENHAGEN", true, 0, 2, 8), "Modern",
            "My gift shop needs shelves that show everything off and a cosy corner for customers.",
            "Моему магазину подарков нужны полки, на которых видно каждую вещь, и уютный уголок для покупателей.",
            new[] { new GoalDef("cat=SHELVES", 3), new GoalDef("cat=PLANTS", 1), new GoalDef("cat=RUGS", 1) }),
        new("Terrace", "Terrace", C("DAVID", "David", "Дэвид", "BRISBANE", false, 2, 0, 9), "Boho",
            "Summer evenings on the terrace are the best. I want plants everywhere and a sofa to watch the sunset.",
            "Летние вечера на террасе — лучшее время. Хочу растения повсюду и диван, чтобы смотреть на закат.",
            new[] { new GoalDef("cat=PLANTS", 3, true), new GoalDef("cat=SOFAS", 1), new GoalDef("cat=COFFEE_TABLES", 1) }),
        new("Hall", "Hall", C("MAYA", "Maya", "Майя", "TOKYO", true, 3, 0, 10), "Modern",
            "The hall is the first thing guests see. Make it neat and welcoming, with a place for keys and a bit of art.",
            "Прихожую гости видят первой. Сделайте её аккуратной и приветливой: место для ключей и немного искусства.",
            new[] { new GoalDef("cat=CABINETS", 1), new GoalDef("cat=WALL_ART", 1), new GoalDef("cat=RUGS", 1) }),
        new("Studio_Flat", "Studio_Flat", C("OSCAR", "Oscar", "Оскар", "AMSTERDAM", false, 0, 2, 11), "Scandi",
            "One room for everything: sleeping, working and having friends over. Help me fit it all in!",
            "Одна комната для всего: сна, работы и встреч с друзьями. Помогите всё уместить!",
            new[] { new GoalDef("cat=BEDS", 1), new GoalDef("cat=SOFAS", 1), new GoalDef("cat=DESKS", 1) }),

        new("Living_Room_2", "Living_Room", C("CHLOE", "Chloe", "Хлоя", "TORONTO", true, 0, 3, 12), "Scandi",
            "I love light wood and white walls. A calm Scandinavian living room with lots of plants, please.",
            "Обожаю светлое дерево и белые стены. Спокойную скандинавскую гостиную с кучей растений, пожалуйста.",
            new[] { new GoalDef("style=Scandi", 3, true), new GoalDef("cat=PLANTS", 1), new GoalDef("cat=ARMCHAIRS", 1) }),
        new("Bedroom_2", "Bedroom", C("LEO", "Leo", "Лео", "PRAGUE", false, 1, 1, 13), "Classic",
            "I sleep badly in my grey bedroom. I want warm wood, a big bed and a wardrobe that fits everything.",
            "Плохо сплю в серой спальне. Хочу тёплое дерево, большую кровать и шкаф, куда всё поместится.",
            new[] { new GoalDef("cat=WARDROBES", 1), new GoalDef("color=Walnut", 2), new GoalDef("cat=RUGS", 1) }),
        new("Kitchen_2", "Kitchen", C("IRENE", "Irene", "Ирэн", "VIENNA", true, 0, 0, 14), "Classic",
            "My grandmother's recipes deserve a classic kitchen: cream colours, brass and a table for the whole family.",
            "Бабушкины рецепты заслуживают классической кухни: кремовые тона, латунь и стол для всей семьи.",
            new[] { new GoalDef("style=Classic", 3), new GoalDef("cat=TABLES", 1), new GoalDef("color=Brass", 1) }),
        new("Bathroom_2", "Bathroom", C("SAMUEL", "Samuel", "Сэмюэл", "DENVER", false, 2, 3, 15), "Modern",
            "A bathroom like in a hotel: chrome, glass and a shelf for all my things.",
            "Ванная как в отеле: хром, стекло и полка для всех моих вещей.",
            new[] { new GoalDef("cat=SHELVES", 1), new GoalDef("color=Chrome", 1), new GoalDef("cat=CEILING_LAMPS", 1) }),
        new("Nursery_2", "Nursery", C("ANNA", "Anna", "Анна", "HELSINKI", true, 0, 1, 16), "Classic",
            "Twins are coming! I need a gentle nursery in soft pink with a comfy chair for night feeds.",
            "Скоро родятся близнецы! Нужна нежная детская в розовых тонах и удобное кресло для ночных кормлений.",
            new[] { new GoalDef("cat=ARMCHAIRS", 1), new GoalDef("color=Blush", 2), new GoalDef("cat=CURTAINS", 1) }),
        new("Study_2", "Study", C("FELIX", "Felix", "Феликс", "MADRID", false, 1, 2, 17), "Industrial",
            "I write novels at night. Dark metal, a heavy desk and a floor lamp: an industrial study for a writer.",
            "Я пишу романы по ночам. Тёмный металл, массивный стол и торшер: индустриальный кабинет писателя.",
            new[] { new GoalDef("cat=FLOOR_LAMPS", 1), new GoalDef("color=Black", 2), new GoalDef("mat=Metal", 2) }),
        new("Dining_Room_2", "Dining_Room", C("GRACE", "Grace", "Грейс", "DUBLIN", true, 0, 2, 18), "Boho",
            "Dinners with friends last until midnight at my place. Make the dining room colourful and relaxed!",
            "Ужины с друзьями у меня длятся до полуночи. Сделайте столовую яркой и непринуждённой!",
            new[] { new GoalDef("style=Boho", 2, true), new GoalDef("cat=CHAIRS", 4, true), new GoalDef("cat=CABINETS", 1) }),
        new("Cafe_2", "Cafe", C("VICTOR", "Victor", "Виктор", "BRUGES", false, 0, 3, 19), "Classic",
            "My pastry shop needs an old-fashioned charm: wooden chairs, pendant lamps and fresh flowers.",
            "Моей кондитерской нужно старомодное очарование: деревянные стулья, подвесные лампы и свежие цветы.",
            new[] { new GoalDef("cat=CEILING_LAMPS", 2), new GoalDef("mat=Wood", 3), new GoalDef("cat=PLANTS", 1) }),
        new("Shop_2", "Shop", C("LILY", "Lily", "Лили", "OSLO", true, 1, 0, 20), "Scandi",
            "A bookshop with a reading corner! Shelves, a rug and a lamp that makes you want to sit down.",
            "Книжный магазин с уголком для чтения! Полки, ковёр и лампа, рядом с которой хочется присесть.",
            new[] { new GoalDef("cat=SHELVES", 2, true), new GoalDef("cat=FLOOR_LAMPS", 1), new GoalDef("cat=COFFEE_TABLES", 1) }),
        new("Terrace_2", "Terrace", C("ELENA", "Elena", "Елена", "BARCELONA", true, 2, 1, 21), "Modern",
            "My rooftop terrace should be a modern lounge for warm nights: armchairs, lamps and greenery.",
            "Моя терраса на крыше должна стать современным лаунжем для тёплых вечеров: кресла, лампы и зелень.",
            new[] { new GoalDef("cat=ARMCHAIRS", 1), new GoalDef("cat=TABLE_LAMPS", 1), new GoalDef("cat=PLANTS", 2) }),
        new("Hall_2", "Hall", C("THEO", "Theo", "Тео", "LONDON", false, 3, 1, 22), "Retro",
            "I collect vintage posters and lamps. Give my hall a retro look that tells a story.",
            "Я собираю винтажные постеры и лампы. Придайте прихожей ретро-облик, который рассказывает историю.",
            new[] { new GoalDef("cat=TABLE_LAMPS", 1), new GoalDef("cat=CHAIRS", 1), new GoalDef("cat=SHELVES", 1) }),
        new("Studio_Flat_2", "Studio_Flat", C("ROSA", "Rosa", "Роза", "MILAN", true, 1, 2, 23), "Boho",
            "A tiny studio, a big heart. Colourful textiles, terracotta and plants: make it feel like home.",
            "Маленькая студия, большое сердце. Яркий текстиль, терракота и растения: пусть здесь будет как дома.",
            new[] { new GoalDef("color=Terracotta", 2), new GoalDef("cat=CURTAINS", 1), new GoalDef("cat=PLANTS", 1) }),
    };
}
