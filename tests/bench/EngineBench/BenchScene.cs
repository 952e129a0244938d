using Hexaria.Engine;

static class BenchScene
{
    public static void AddTweens(GameObject world, int count) { }
    public static void AddUiTree(int count) { }
}
