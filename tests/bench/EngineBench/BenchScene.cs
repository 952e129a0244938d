using System.Numerics;
using Hexaria.Engine;

static class BenchScene
{
    public static void AddTweens(GameObject world, int count)
    {
        var children = world.Transform.Children;
        for (int i = 0; i < count; i++)
        {
            var t = children[i % children.Count];
            t.LocalMoveTo(t.LocalPosition + new Vector3(3, 2, 0), 1f + (i % 7) * 0.1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
    }

    /// <summary>A list window: 30 rows of an image, an icon, two labels and a button with its label, plus a frame.</summary>
    public static void AddUiTree(int count)
    {
        var canvas = UIFactory.Canvas("Canvas");
        var window = UIFactory.Stretch("Window", canvas.RectTransform!, 64);
        UIFactory.Image(window, null, Color.Hex("#FFF6E8"));
        int made = 2;
        for (int row = 0; made < count; row++)
        {
            var r = UIFactory.Rect($"Row{row}", window, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40 - row * 84), new Vector2(-40, 80));
            UIFactory.Image(r, null, Color.Hex("#E8DCC8"));
            UIFactory.Image(UIFactory.At("Icon", r, new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(64, 64)), null, Color.Hex("#FFD23F"));
            UIFactory.Text(UIFactory.Stretch("Name", r, new Vector4(100, 0, 500, 0)), $"Player {row}", 44, Color.Hex("#3A2E4A"), TextAnchor.MiddleLeft);
            UIFactory.Text(UIFactory.Stretch("Score", r, new Vector4(700, 0, 300, 0)), $"{row * 137} likes", 44, Color.Hex("#7A6A8A"));
            UIFactory.Button(UIFactory.At("Go", r, new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(240, 70)), null, Color.Hex("#4CC76A"), "Vote", 44, Color.White);
            made += 8;
        }
    }
}
