using Hexaria.Game.Data.Profile;

namespace Hexaria.Game.Data.Config;

/// <summary>
/// The whole of gamesettings.json: tables of rows that refer to each other by id. Filled member by
/// member by name; missing tables read as empty, and <see cref="Link"/> joins the rows afterwards.
/// </summary>
public class ConfigObject
{
    public List<AchievementInfo> achievements = new();
    public List<AchievementGoal> achievement_goals = new();
    public List<PlayerProperty> player_properties = new();
    public List<StartPlayerProperty> start_player_properties = new();
    public List<ConfigPackageInfo> packages = new();
    public List<ConfigPackageContent> package_contents = new();
    public List<GameSettings> game_settings = new();

    /// <summary>
    /// Joins the rows: goals to their achievements (then sorted by value), start values and package
    /// lines to their properties, package lines to their packages. A row whose reference finds no
    /// row is reported and left out; the others go on.
    /// </summary>
    public List<string> Link()
    {
        var faults = new List<string>();
        achievements ??= new(); achievement_goals ??= new(); player_properties ??= new();
        start_player_properties ??= new(); packages ??= new(); package_contents ??= new(); game_settings ??= new();
        achievements.RemoveAll(a => a is null);
        achievement_goals.RemoveAll(g => g is null);
        player_properties.RemoveAll(p => p is null);
        start_player_properties.RemoveAll(p => p is null);
        packages.RemoveAll(p => p is null);
        package_contents.RemoveAll(c => c is null);
        game_settings.RemoveAll(s => s is null);

        foreach (var a in achievements) a.goals ??= new();
        foreach (var p in packages) p.Content.Clear();

        foreach (var goal in achievement_goals)
        {
            var owner = achievements.FirstOrDefault(a => a.id == goal.achievement_id);
            if (owner is null) { faults.Add($"achievement goal {goal.id} names achievement {goal.achievement_id}, which no row has"); continue; }
            goal.InitAchievement(owner);
        }
        foreach (var a in achievements) a.goals = a.goals.OrderBy(g => g.value).ToList();

        foreach (var start in start_player_properties)
        {
            if (!player_properties.Any(p => p.id == start.property_id))
                faults.Add($"start player property {start.id} names property {start.property_id}, which no row has");
            start.InitProperty(player_properties);
        }

        foreach (var content in package_contents)
        {
            var prop = player_properties.FirstOrDefault(p => p.id == content.property_id);
            if (prop is null) faults.Add($"package content {content.id} names property {content.property_id}, which no row has");
            content.Property = prop?.Property ?? PlayerProfile.Property.UNDEFINED;
            var package = packages.FirstOrDefault(p => p.id == content.package_id);
            if (package is null) { faults.Add($"package content {content.id} names package {content.package_id}, which no row has"); continue; }
            package.Content.Add(content);
        }
        return faults;
    }
}

/// <summary>One achievement: its name is the key of its events, text, picture and saved progress.</summary>
public class AchievementInfo
{
    public int id;
    public string? name;
    public string? description;
    /// <summary>The goal rows of this achievement, smallest value first.</summary>
    public List<AchievementGoal> goals = new();
}

/// <summary>One step of an achievement: the count to reach and the diamonds it pays.</summary>
public class AchievementGoal
{
    public int id;
    public int value;
    public int reward;
    public int achievement_id;

    public int Goal => value;
    public int EarnDiamonds => reward;

    public void InitAchievement(AchievementInfo achievement) => achievement.goals.Add(this);
}

/// <summary>A purchasable package with its lines.</summary>
public class ConfigPackageInfo
{
    public int id;
    public string? name;
    public string? type;
    public float price;
    public string? options;

    /// <summary>Filled after reading, in file order of the content rows.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public List<ConfigPackageContent> Content { get; } = new();

    public string? Name => name;
    public string? Type => type;
    public float Price => price;
    public string? Options => options;
}

/// <summary>One line of a package: so much of one property.</summary>
public class ConfigPackageContent
{
    public int id;
    public int package_id;
    public int property_id;
    public int amount;

    [Newtonsoft.Json.JsonIgnore]
    public PlayerProfile.Property Property { get; internal set; }

    public float Amount => amount;
}

/// <summary>One named setting; values are text.</summary>
public class GameSettings
{
    public int id;
    public string? key;
    public string? value;
}
