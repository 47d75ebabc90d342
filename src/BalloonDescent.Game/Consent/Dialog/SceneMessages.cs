namespace BalloonDescent.Game.Consent.Dialog;

/// <summary>Named messages to every scene object of the loaded scenes, no receiver required.</summary>
public static class SceneMessages
{
    public static void SendToAll(string methodName, object? value = null)
    {
        foreach (SceneObject go in EngineObject.FindObjectsOfType<SceneObject>())
        {
            if (!go.IsDestroyed) go.SendMessage(methodName, value, false);
        }
    }
}
