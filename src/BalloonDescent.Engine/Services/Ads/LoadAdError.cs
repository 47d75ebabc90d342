/*
 * Tells a load's caller why no ad came; the local network uses 1 for an empty unit id, 2 when
 * offline and 3 when there is nothing to serve.
 */
namespace BalloonDescent.Engine;

public sealed class LoadAdError : AdError
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;

    public LoadAdError(int code, string message)
        : base(code, message)
    {
    }
}
