/*
 * Puts the app-wide managers through one shared scenario: a first copy, a second copy, a scene
 * change, then the loss of the first. The table supplies the component type and the way to read
 * the current instance, and the theory rows supply the line a rejected copy logs. A new manager of
 * this kind needs an entry in both, since the theory looks the type up by name.
 */
namespace BalloonDescent.Game.Tests.Common;

/// <summary>Every manager that lives for the app run: the first copy is the instance and survives
/// scene loads, a later copy writes its own line and removes its object, and once the first is gone
/// the next copy takes its place.</summary>
public sealed class FirstCopyTests : IDisposable
{
    /// <summary>
    /// The instance is read through a function, not stored as a value, because the scenario asks
    /// for it again after copies come and go.
    /// </summary>
    private static readonly Dictionary<string, (Type Type, Func<MonoBehaviour?> Instance)> managers = new()
    {
        ["AdMobController"] = (typeof(AdMobController), () => AdMobController.Instance),
        ["AdsController"] = (typeof(AdsController), () => AdsController.Instance),
        ["AdMobListener"] = (typeof(AdMobListener), () => AdMobListener.Instance),
        ["InterstitialAdListener"] = (typeof(InterstitialAdListener), () => InterstitialAdListener.Instance),
        ["GenericGameSettings"] = (typeof(GenericGameSettings), () => GenericGameSettings.instance),
        ["InterstitialWaitCanvas"] = (typeof(InterstitialWaitCanvas), () => InterstitialWaitCanvas._instance),
        ["SoundFxManager"] = (typeof(SoundFxManager), () => SoundFxManager.GetInstance()),
        ["MusicManager"] = (typeof(MusicManager), () => MusicManager.mInstance),
        ["GameServicesManager"] = (typeof(GameServicesManager), () => GameServicesManager.GetInstance()),
        ["KVSplashScreen"] = (typeof(KVSplashScreen), () => KVSplashScreen.GetInstance()),
    };

    /// <summary>
    /// The host knows one empty scene, so loading it leaves nothing in it that could act as a
    /// manager.
    /// </summary>
    private readonly GameTestHost host = new(scenes: new Dictionary<string, Action> { ["Other"] = () => { } });

    public void Dispose() => host.Dispose();

    private List<string> lines => host.Log.Lines;

    /// <summary>
    /// Runs a frame after adding the component, so a copy that asks for its own removal is gone by
    /// the time the caller looks at it.
    /// </summary>
    private MonoBehaviour Create(string manager, string objectName)
    {
        var behaviour = (MonoBehaviour)new SceneObject(objectName).AddComponent(managers[manager].Type);
        host.RunFrame();
        return behaviour;
    }

    [Theory]
    [InlineData("AdMobController", "AdMobController: another instance exists, destroying this one")]
    [InlineData("AdsController", null)]
    [InlineData("AdMobListener", null)]
    [InlineData("InterstitialAdListener", "InterstitialAdListener::Awake another instance exists, destroying this one")]
    [InlineData("GenericGameSettings", "Destroying GenericGameSettings")]
    [InlineData("InterstitialWaitCanvas", "InterstitialWaitCanvas::Awake another instance exists, destroying this one")]
    [InlineData("SoundFxManager", "Destroying SoundFXManager")]
    [InlineData("MusicManager", "MusicManager Destroying new instance")]
    [InlineData("GameServicesManager", "GameServicesManager Destroying new instance")]
    [InlineData("KVSplashScreen", null)]
    public void TheFirstCopySurvives_ALaterCopyRemovesItself_AndTheNextAfterTheFirstIsGoneTakesOver(string manager, string? copyLine)
    {
        Func<MonoBehaviour?> instance = managers[manager].Instance;
        MonoBehaviour first = Create(manager, "First");
        Assert.Same(first, instance());

        // Lines written while the first copy was set up must not count towards the copy's single
        // line.
        host.Log.Clear();
        MonoBehaviour copy = Create(manager, "Copy");
        // The reference itself is not null; the engine object converts to false once destroyed,
        // which is what this checks.
        Assert.False(copy);
        Assert.Null(SceneObject.Find("Copy"));
        Assert.Same(first, instance());
        // A null copyLine marks a manager that removes its copy silently, so no line may mention
        // destroying in either letter case.
        if (copyLine != null) Assert.Equal(1, lines.Count(l => l == copyLine));
        else Assert.DoesNotContain(lines, l => l.Contains("destroy", StringComparison.OrdinalIgnoreCase));

        host.LoadScene("Other");
        host.RunFrame();
        Assert.True(first);
        Assert.Same(first, instance());

        // With the first copy gone, the instance must not keep blocking: the next copy has to
        // survive its own frame and be returned.
        EngineObject.Destroy(first.gameObject);
        host.RunFrame();
        MonoBehaviour next = Create(manager, "Next");
        Assert.True(next);
        Assert.Same(next, instance());
    }
}
