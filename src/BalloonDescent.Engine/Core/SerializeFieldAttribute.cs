namespace BalloonDescent.Engine;

/// <summary>Marks a non-public field as scene data: <c>Instantiate</c> copies it like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
