namespace Hexaria.Game.Data.Profile;

/// <summary>A configuration row that names a profile property.</summary>
public class PlayerProperty
{
    public int id;
    public string? name;

    /// <summary>The property whose name equals <see cref="name"/> in any letter case; UNDEFINED when none does.</summary>
    public PlayerProfile.Property Property
    {
        get
        {
            // Names only: a number or a list of names in the text must not match.
            foreach (var n in Enum.GetNames<PlayerProfile.Property>())
                if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<PlayerProfile.Property>(n);
            return PlayerProfile.Property.UNDEFINED;
        }
    }
}

/// <summary>A configuration row giving a property's start amount.</summary>
public class StartPlayerProperty
{
    public int id;
    public int property_id;
    public int value;

    /// <summary>Filled by <see cref="InitProperty"/>.</summary>
    public PlayerProfile.Property Property { get; private set; }

    public int Value => value;

    /// <summary>Takes the property of the first row whose id is <see cref="property_id"/>.</summary>
    public void InitProperty(List<PlayerProperty>? properties)
    {
        var row = properties?.FirstOrDefault(p => p is not null && p.id == property_id);
        Property = row?.Property ?? PlayerProfile.Property.UNDEFINED;
    }
}
