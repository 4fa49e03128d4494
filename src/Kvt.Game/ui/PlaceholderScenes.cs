using System.Numerics;
using Kvt.Game.Platform;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Ui;

/// <summary>
/// The three scenes as they stand until their screens are built: each shows its name, and the logo passes to the
/// cross-promotion scene, which passes at once to the game, in the order of a real start.
/// </summary>
public static class PlaceholderScenes
{
    public const float LogoSeconds = 1f;

    public static void BuildLogo(Scene scene)
    {
        AddCamera(scene, Color.FromHex("#1b2440"));
        var canvas = UiBuilder.Canvas(scene, "Canvas_UI");
        UiBuilder.Text(UiBuilder.Rect(canvas, "Title", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(640, 160)), "Cylinder Sort", 72);
        UiBuilder.Text(UiBuilder.Rect(canvas, "SceneName", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(640, 60)), scene.Name, 28, Color.FromHex("#9fb0d8"));
        canvas.AddComponent(new PassOn(GameDataManager.MoreGameSceneName, LogoSeconds));
    }

    public static void BuildMoreGame(Scene scene)
    {
        AddCamera(scene, Color.FromHex("#1b2440"));
        var canvas = UiBuilder.Canvas(scene, "Canvas_UI");
        UiBuilder.Text(UiBuilder.Rect(canvas, "SceneName", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 60)), scene.Name, 28);
        canvas.AddComponent(new PassOn(GameDataManager.GameSceneName, 0));
    }

    public static void BuildGame(Scene scene)
    {
        AddCamera(scene, Color.FromHex("#243b63"));
        var canvas = UiBuilder.Canvas(scene, "Canvas_UI");
        UiBuilder.Text(UiBuilder.Rect(canvas, "SceneName", new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(640, 80)), scene.Name, 44);
    }

    private static void AddCamera(Scene scene, Color background)
    {
        var node = scene.CreateRoot("Main Camera");
        node.LocalPosition = new Vector3(0, 0, -10);
        node.AddComponent(new Camera { Background = background, IsMain = true });
    }

    /// <summary>
    /// Changes to the next scene after a pause, through the game's scene change. On the way out of the logo the
    /// stage file is read once per process and the progress is rebuilt from the store.
    /// </summary>
    private sealed class PassOn(string next, float seconds) : Behaviour
    {
        public override void Start()
        {
            var data = GameDataManager.Instance;
            if (next == GameDataManager.MoreGameSceneName && !data.firstInit)
            {
                data.firstInit = true;
                StartRoutine(Puzzle.FileManager.Instance.StageFileRead());
            }
            Invoke(Go, seconds);
        }

        private void Go()
        {
            var data = GameDataManager.Instance;
            if (next == GameDataManager.MoreGameSceneName)
            {
                Server.GameServerManager.Instance.StageStarScoreSetting();
                data.mOpenStageCount = data.GetOpenStage();
            }
            if (next == GameDataManager.GameSceneName)
            {
                data.GameSceneLoad(Puzzle.GamePlayManager.stageType.normal);
                return;
            }
            data.StartRoutine(data.SceneLoading(Engine.Current.Scenes.Active, next));
        }
    }
}
