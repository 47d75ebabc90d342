namespace BalloonDescent.Engine;

/// <summary>An item that remembers where it stands in the one list it can be in, so that it leaves the
/// list without a search: -1 while it is in none.</summary>
internal interface IIndexedItem
{
    int ItemIndex { get; set; }
}
