using Hexaria.Game.Art;
using Hexaria.Game.Data.Save;

namespace Hexaria.Game.Services.Social;

/// <summary>
/// Shows the player's own picture: the signed-in profile's picture, else the player's default avatar,
/// one of the built-in avatars drawn by number. Also gives built-in avatars for other players.
/// </summary>
public class PlayerAvatarImage : Component
{
    /// <summary>The exclusive upper bound of the built-in avatar numbers, which run 1 … 17.</summary>
    public const int _AVATARS_COUNT = 18;
    public const string _AVATARS_PATH = "PlayerAvatars/HX_UI_Icon_ProfileAvatar_";
    public const int AVATAR_SIZE = 128;

    private static Texture2D? _avatarDefaultTexture;
    private static Texture2D? _silhouette;
    private static readonly Dictionary<int, Texture2D> _builtIn = new();

    static PlayerAvatarImage()
    {
        StaticState.Register("PlayerAvatarImage", () => { _avatarDefaultTexture = null; _builtIn.Clear(); });
    }

    public RawImage? _avatarImage;

    /// <summary>The player's default avatar; its number is drawn once from the avatars that exist and kept in the save.</summary>
    public static Texture2D PlayerAvatarDefaultTexture
    {
        get
        {
            if (_avatarDefaultTexture is not null) return _avatarDefaultTexture;
            var save = SaveManager.Instance;
            var id = save.GetKeyValue(SaveKey.AVATAR_DEFAULT_ID, 0);
            if (id is <= 0 or >= _AVATARS_COUNT)
            {
                // A picture's number is no part of play: it leaves the game's seeded random numbers alone.
                id = Random.Shared.Next(1, _AVATARS_COUNT);
                save.SetKeyValue(SaveKey.AVATAR_DEFAULT_ID, id);
            }
            _avatarDefaultTexture = Load(id)!;
            return _avatarDefaultTexture;
        }
    }

    /// <summary>A built-in avatar for another player; a number above the last is replaced by a random one each call; 0 or less gives none.</summary>
    public static Texture2D? GetFriendAvatarImage(int id)
    {
        if (id >= _AVATARS_COUNT) id = Random.Shared.Next(1, _AVATARS_COUNT);
        return Load(id);
    }

    /// <summary>The built-in picture under <see cref="_AVATARS_PATH"/> and the number; none for a number that names none.</summary>
    public static Texture2D? Load(int id)
    {
        if (id is <= 0 or >= _AVATARS_COUNT) return null;
        if (_builtIn.TryGetValue(id, out var t)) return t;
        t = new Texture2D(AvatarArt.Draw(id, AVATAR_SIZE), _AVATARS_PATH + id);
        _builtIn[id] = t;
        return t;
    }

    /// <summary>The grey portrait answered for users without a picture.</summary>
    public static Texture2D Silhouette => _silhouette ??= new Texture2D(AvatarArt.Draw(0, AVATAR_SIZE), "Textures/UI_Avatar_Silhouette");

    protected override void Awake() => _avatarImage ??= GetComponent<RawImage>();

    protected override void Start()
    {
        Refresh();
        var social = SocialNetworkManager.Instance;
        Own<Action>(h => social.OnFacebookLogin += h, h => social.OnFacebookLogin -= h, Refresh);
    }

    public void Refresh() => SocialNetworkManager.Instance.GetFacebookSelfUserAvatar(picture =>
    {
        if (_avatarImage is null || _avatarImage.IsDestroyed) return;
        _avatarImage.Texture = picture ?? PlayerAvatarDefaultTexture;
    });
}

/// <summary>The built-in avatars: a round portrait whose colours come from the number; number 0 is the grey silhouette.</summary>
public static class AvatarArt
{
    public static Image Draw(int number, int size)
    {
        var image = new Image(size, size);
        float hue = number == 0 ? 0 : (number * 0.137f) % 1f;
        float sat = number == 0 ? 0 : 0.55f;
        var ground = Hsv(hue, sat, 0.85f);
        var ground2 = Hsv(hue, sat + (number == 0 ? 0 : 0.1f), 0.62f);
        var figure = number == 0 ? new Color(0.93f, 0.92f, 0.95f, 1f) : Hsv((hue + 0.45f) % 1f, 0.3f, 0.98f);
        float headY = 0.40f + (number % 3) * 0.015f, headR = 0.19f + (number % 4) * 0.008f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
            float dc = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
            float alpha = Math.Clamp((0.5f - dc) * size, 0f, 1f);
            if (alpha <= 0) continue;
            var c = Color.Lerp(ground, ground2, v);
            float head = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - headY) * (v - headY)) - headR;
            float sx = (u - 0.5f) / 0.34f, sy = (v - 0.98f) / 0.30f;
            float body = MathF.Sqrt(sx * sx + sy * sy) - 1f;
            c = Color.Lerp(c, figure, Math.Clamp(-Math.Min(head, body * 0.3f) * size, 0f, 1f));
            image.SetPixel(x, y, new Color(c.R, c.G, c.B, alpha));
        }
        return image;
    }

    private static Color Hsv(float h, float s, float v)
    {
        float r = Math.Clamp(MathF.Abs(h * 6 - 3) - 1, 0, 1), g = Math.Clamp(2 - MathF.Abs(h * 6 - 2), 0, 1), b = Math.Clamp(2 - MathF.Abs(h * 6 - 4), 0, 1);
        float C(float c) => ((c - 1) * s + 1) * v;
        return new Color(C(r), C(g), C(b), 1f);
    }
}
