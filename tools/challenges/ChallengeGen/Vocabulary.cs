/*
 * Fixed English and Russian word tables, plus the one method that turns a goal's attributes into a
 * line of text in both languages. TaskText starts from the category's plural and appends one
 * phrase per attribute present. The English phrase is built from the attribute's own value, while
 * the Russian one is looked up in the table for that attribute. Those lookups are exact and
 * case-sensitive, so a value without an entry throws KeyNotFoundException instead of falling back
 * to English. A new colour, material, style, pattern or category therefore needs its entry here
 * before a goal can use it.
 */
namespace Hexaria.ChallengeGen;

/// <summary>The words of the goal texts in English and Russian.</summary>
public static class Vocabulary
{
    // Category → (EN plural, RU plural).
    public static readonly Dictionary<string, (string En, string Ru)> Categories = new()
    {
        ["SOFAS"] = ("Sofas", "Диваны"), ["ARMCHAIRS"] = ("Armchairs", "Кресла"), ["CHAIRS"] = ("Chairs", "Стулья"),
        ["TABLES"] = ("Tables", "Столы"), ["COFFEE_TABLES"] = ("Coffee tables", "Журнальные столики"),
        ["SIDE_TABLES"] = ("Side tables", "Тумбочки"), ["DESKS"] = ("Desks", "Письменные столы"), ["BEDS"] = ("Beds", "Кровати"),
        ["CRIBS"] = ("Cribs", "Детские кроватки"), ["WARDROBES"] = ("Wardrobes", "Шкафы"), ["SHELVES"] = ("Shelves", "Стеллажи"),
        ["CABINETS"] = ("Cabinets", "Комоды"), ["KITCHEN_UNITS"] = ("Kitchen units", "Кухонные гарнитуры"),
        ["APPLIANCES"] = ("Appliances", "Техника"), ["TV"] = ("TV sets", "Телевизоры"), ["BATHS"] = ("Baths", "Ванны"),
        ["SINKS"] = ("Sinks", "Раковины"), ["FLOOR_LAMPS"] = ("Floor lamps", "Торшеры"), ["TABLE_LAMPS"] = ("Table lamps", "Настольные лампы"),
        ["CEILING_LAMPS"] = ("Ceiling lamps", "Люстры"), ["RUGS"] = ("Rugs", "Ковры"), ["CURTAINS"] = ("Curtains", "Шторы"),
        ["PLANTS"] = ("Plants", "Растения"), ["WALL_ART"] = ("Wall art", "Картины"), ["WALL_PAINT"] = ("Wall paint", "Краска для стен"),
        ["FLOOR_COVERS"] = ("Floors", "Полы"), ["TABLE_ART"] = ("Table decor", "Декор для стола"), ["TOYS"] = ("Toys", "Игрушки"),
    };

    // Brand → (EN, RU) description of the brand's info window.
    public static readonly Dictionary<string, (string En, string Ru)> BrandDescriptions = new()
    {
        ["Nordhem"] = ("Nordhem makes light, honest furniture in pale woods for calm northern homes.", "Nordhem делает лёгкую честную мебель из светлого дерева для спокойных северных домов."),
        ["Casa Lumo"] = ("Casa Lumo brings warm colours and soft lamps to sunny family rooms.", "Casa Lumo приносит тёплые цвета и мягкий свет в солнечные семейные комнаты."),
        ["Velvetine"] = ("Velvetine covers deep sofas and chairs in velvet for evenings of comfort.", "Velvetine обивает глубокие диваны и кресла бархатом для уютных вечеров."),
        ["Oakridge & Co"] = ("Oakridge & Co builds solid oak pieces made to last for generations.", "Oakridge & Co создаёт прочную мебель из дуба, которая служит поколениям."),
        ["Pebble Home"] = ("Pebble Home shapes rounded, friendly furniture in soft stone tones.", "Pebble Home делает округлую дружелюбную мебель в мягких каменных тонах."),
        ["Marlow"] = ("Marlow designs elegant classics with fine fabrics and brass details.", "Marlow создаёт элегантную классику с тонкими тканями и латунными деталями."),
        ["Sunnyside"] = ("Sunnyside fills gardens and terraces with cheerful, weatherproof pieces.", "Sunnyside наполняет сады и террасы весёлой мебелью, которой не страшна погода."),
        ["Kivi"] = ("Kivi makes clever, compact furniture for small city flats.", "Kivi делает умную компактную мебель для небольших городских квартир."),
    };

    /// <summary>
    /// Keys are matched with their capitals, as in "Dusty rose". The Russian words stay in their
    /// dictionary form because TaskText quotes them after «цвета», so they need no case endings.
    /// "Glass" and "Rattan" are also keys of MaterialsRu; the attribute decides which table is
    /// read.
    /// </summary>
    public static readonly Dictionary<string, string> ColorsRu = new()
    {
        ["Amber"] = "янтарный", ["Beige"] = "бежевый", ["Birch"] = "берёза", ["Black"] = "чёрный", ["Blue"] = "синий",
        ["Blush"] = "пудровый", ["Brass"] = "латунь", ["Butter"] = "сливочный", ["Cherry"] = "вишня", ["Chrome"] = "хром",
        ["Clay"] = "глина", ["Clear"] = "прозрачный", ["Cream"] = "кремовый", ["Dusty rose"] = "пыльная роза",
        ["Eggshell"] = "яичная скорлупа", ["Forest"] = "лесной", ["Glass"] = "стекло", ["Green"] = "зелёный", ["Grey"] = "серый",
        ["Lavender"] = "лавандовый", ["Mint"] = "мятный", ["Mustard"] = "горчичный", ["Navy"] = "тёмно-синий", ["Oak"] = "дуб",
        ["Oat"] = "овсяный", ["Orange"] = "оранжевый", ["Plum"] = "сливовый", ["Rattan"] = "ротанг", ["Red"] = "красный",
        ["Sage"] = "шалфей", ["Sky"] = "небесный", ["Smoke"] = "дымчатый", ["Steel"] = "сталь", ["Teal"] = "бирюзовый",
        ["Terracotta"] = "терракота", ["Walnut"] = "орех", ["White"] = "белый", ["Yellow"] = "жёлтый",
    };

    /// <summary>
    /// Nominative nouns: the phrase «из материала» carries the grammar, so "Wood" gives «из
    /// материала «дерево»» with no genitive form to store.
    /// </summary>
    public static readonly Dictionary<string, string> MaterialsRu = new()
    {
        ["Ceramic"] = "керамика", ["Cotton"] = "хлопок", ["Fabric"] = "ткань", ["Glass"] = "стекло", ["Linen"] = "лён",
        ["Metal"] = "металл", ["Paint"] = "краска", ["Paper"] = "бумага", ["Plush"] = "плюш", ["Rattan"] = "ротанг",
        ["Stone"] = "камень", ["Velvet"] = "бархат", ["Wax"] = "воск", ["Wood"] = "дерево", ["Wool"] = "шерсть",
    };

    /// <summary>
    /// The keys also serve as the English wording, and TaskText leaves their capital in place:
    /// "Scandi" reads "in Scandi style".
    /// </summary>
    public static readonly Dictionary<string, string> StylesRu = new()
    {
        ["Modern"] = "модерн", ["Classic"] = "классика", ["Scandi"] = "сканди", ["Boho"] = "бохо",
        ["Industrial"] = "индастриал", ["Retro"] = "ретро",
    };

    /// <summary>
    /// The English phrase uses the lowercased key as it stands, so "Stripes" gives "with stripes"
    /// and "Diamond" gives "with diamond".
    /// </summary>
    public static readonly Dictionary<string, string> PatternsRu = new()
    {
        ["Border"] = "кайма", ["Diamond"] = "ромбы", ["Rings"] = "кольца", ["Stripes"] = "полоски",
    };

    /// <summary>
    /// A goal's task line, "What — place N": the category (or items), narrowed by style, colour, material,
    /// pattern or brand ({0}, filled with the brand by the screens).
    /// </summary>
    public static (string En, string Ru) TaskText(Dictionary<string, string> attrs, int amount, bool different)
    {
        // Only a missing "cat" gives the general "Items"; a category that is present but unknown
        // throws.
        var (en, ru) = attrs.TryGetValue("cat", out var cat) ? Categories[cat] : ("Items", "Предметы");
        var enParts = new List<string>();
        var ruParts = new List<string>();
        // The order of these checks is the word order of the finished line, and each one adds to
        // both lists so the two languages stay parallel.
        if (attrs.TryGetValue("style", out var style)) { enParts.Add($"in {style} style"); ruParts.Add($"в стиле «{StylesRu[style]}»"); }
        // Lowercasing is for the English text only; the Russian lookup needs the value as it came.
        if (attrs.TryGetValue("color", out var color)) { enParts.Add($"in {color.ToLowerInvariant()}"); ruParts.Add($"цвета «{ColorsRu[color]}»"); }
        if (attrs.TryGetValue("mat", out var mat)) { enParts.Add($"made of {mat.ToLowerInvariant()}"); ruParts.Add($"из материала «{MaterialsRu[mat]}»"); }
        if (attrs.TryGetValue("pattern", out var pattern)) { enParts.Add($"with {pattern.ToLowerInvariant()}"); ruParts.Add($"с узором «{PatternsRu[pattern]}»"); }
        // The brand's value is not read, only its presence. These are plain strings, so {0}
        // survives as a placeholder; with a $ prefix it would turn into the digit 0.
        if (attrs.ContainsKey("brand")) { enParts.Add("by {0}"); ruParts.Add("от {0}"); }
        // With cat SOFAS, color Blue, a brand, amount 3 and different set, this gives "Sofas in
        // blue by {0} — place 3, all different". With no attributes the join yields just "Items",
        // without a stray space.
        var enText = string.Join(" ", new[] { en }.Concat(enParts)) + " — place " + amount + (different ? ", all different" : "");
        // The same example reads «Диваны цвета «синий» от {0} — поставьте 3, все разные».
        var ruText = string.Join(" ", new[] { ru }.Concat(ruParts)) + " — поставьте " + amount + (different ? ", все разные" : "");
        return (enText, ruText);
    }
}
