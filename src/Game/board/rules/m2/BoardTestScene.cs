using System.Numerics;
using Hexaria.Game.Art;
using Hexaria.Game.Board.Items;
using TrvnM23SDK;

namespace Hexaria.Game.Board.Rules.M2;

/// <summary>
/// A scene that shows one level playable with the pointer: a deep backdrop, the framed and masked
/// board, its sounds. The board kind follows the level: a swap-board level gets the swap board's
/// settings. Used by tests and by the desktop program's board option (a shipped match-2 level by
/// number, or any level file by path).
/// </summary>
public static class BoardTestScene
{
    public const string Name = "BoardTest";

    /// <summary>The level file to play: "Level_{0:D4}.lvl" of this number in <see cref="LevelsFolder"/>.</summary>
    public static int LevelNumber = 1;
    public static string? LevelsFolder;
    public static int Backdrop;
    /// <summary>A level file to play instead of the numbered one.</summary>
    public static string? LevelPath;
    /// <summary>A level handed over in memory, played instead of a file; it also picks the board kind.</summary>
    public static LevelData? Level;

    /// <summary>Runs after the scene is built: the desktop program adds its developer meter here.</summary>
    public static Action<GameObject>? AfterBuild;

    static BoardTestScene() { StaticState.Register(() => { LevelNumber = 1; LevelsFolder = null; Backdrop = 0; LevelPath = null; Level = null; AfterBuild = null; }); }

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>The shipped levels folder, found from the working folder or the program's folder upwards.</summary>
    public static string? FindLevelsFolder()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "content", "tarn_generals", "v4", "M2", "Levels");
                if (Directory.Exists(candidate)) return candidate;
            }
        return null;
    }

    public static GameObject Build()
    {
        var (top, bottom) = Palette.BoardBackdrops[Math.Abs(Backdrop) % Palette.BoardBackdrops.Count];
        var root = new GameObject("BoardScene");

        BuildStage(root, Math.Abs(Backdrop) % Palette.BoardBackdrops.Count);

        var settings = Level is not null ? TrvnM23SDK.M3.M3Content.SettingsForLevel(Level)
            : LevelPath is null ? M2Content.CreateSettings() : TrvnM23SDK.M3.M3Content.SettingsForLevel(LevelFile.ReadFile(LevelPath));
        settings.viewportMaskMaterial = ShaderLibrary.SpriteMaterial("ViewportMask", bottom);
        settings.viewportMaskBackdrop = BackdropGradient(Math.Abs(Backdrop) % Palette.BoardBackdrops.Count);
        // Shipped bonus levels need their item among the templates.
        if (settings is SettingsM2 m2) BonusGameItemContent.AddTo(m2);
        var hostObject = new GameObject("BoardHost", root.Transform);
        var host = hostObject.AddComponent<UIGameBoardGame>();
        host.settings = settings;
        host.WorldRect = new Rect(-4.5f, -5.1f, 9f, 9f);
        hostObject.AddComponent<BoardTestLevel>();
        AfterBuild?.Invoke(root);
        return root;
    }

    /// <summary>Half the height of a board backdrop in world units: it spans from this above the middle to as far below.</summary>
    public const float BACKDROP_HALF_HEIGHT = 9f;

    /// <summary>The colours of backdrop <paramref name="index"/> in world space: its top colour at its top edge, its bottom colour at its bottom edge.</summary>
    public static WorldGradient BackdropGradient(int index)
    {
        var (top, bottom) = Palette.BoardBackdrops[index];
        return new WorldGradient(new Vector2(0, BACKDROP_HALF_HEIGHT), top, new Vector2(0, -BACKDROP_HALF_HEIGHT), bottom);
    }

    /// <summary>
    /// The board's camera and its backdrop under <paramref name="root"/> (shared with the game's board scene,
    /// which leaves the backdrop out when its HUD brings pictures of its own).
    /// </summary>
    public static void BuildStage(GameObject root, int backdrop, bool withBackdrop = true)
    {
        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.Background = Palette.BoardBackdrops[backdrop].Bottom;

        BoardArt.Register();
        if (withBackdrop)
        {
            var back = new GameObject("Backdrop", root.Transform);
            back.Transform.Position = new Vector3(0, 0, 500);
            var backRenderer = back.AddComponent<SpriteRenderer>();
            backRenderer.Sprite = ArtBook.Get(BoardArt.Backdrop(backdrop));
            backRenderer.SortingOrder = -10;
            back.Transform.LocalScale = new Vector3(30f / 0.08f, 2 * BACKDROP_HALF_HEIGHT / 2.56f, 1f);
        }
        ObstacleArt.Register();
        DistortionOnMatchEffect.Create(root.Transform);
    }
}

/// <summary>Loads the scene's level once the board exists and starts play.</summary>
public class BoardTestLevel : Component
{
    protected override void Start()
    {
        if (BoardTestScene.Level is { } level)
        {
            // The editor's test play hands the level over itself once the board is up.
            if (UIGameBoardBase.EditorMode) return;
            GameBoard.LoadLevel(level);
            if (GameBoard.LevelData is not null) GameBoardGame.Play();
            return;
        }
        var path = BoardTestScene.LevelPath;
        if (path is null)
        {
            var folder = BoardTestScene.LevelsFolder ?? BoardTestScene.FindLevelsFolder();
            if (folder is null) { Log.Error("Error: no level folder found for the board scene"); return; }
            path = Path.Combine(folder, string.Format(CultureInfo.InvariantCulture, "Level_{0:D4}.lvl", BoardTestScene.LevelNumber));
        }
        GameBoard.LoadLevel(path);
        if (GameBoard.LevelData is not null) GameBoardGame.Play();
    }
}
