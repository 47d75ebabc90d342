namespace BalloonDescent.Engine;

/// <summary>Why an ad failed to show (or, as <see cref="LoadAdError"/>, to load).</summary>
public class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public string GetMessage() => Message;

    public int GetCode() => Code;

    public override string ToString() => $"Code: {Code}, Message: {Message}";
}
