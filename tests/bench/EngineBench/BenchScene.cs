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

    public static void AddUiTree(int count) { }
}
