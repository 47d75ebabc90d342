namespace BalloonDescent.Engine;

public enum PageBlockKind
{
    Heading,
    Paragraph,
    ListItem,
}

/// <summary>One readable piece of a page: a heading, a paragraph or a list item, as plain text.</summary>
public readonly record struct PageBlock(PageBlockKind Kind, string Text);
