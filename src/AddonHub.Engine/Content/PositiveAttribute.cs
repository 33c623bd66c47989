namespace AddonHub.Engine.Content;

/// <summary>
/// A configured number, or each part of a configured vector, that only makes sense above zero (a
/// size, a duration): the content loader refuses zero or less, naming the file and the place.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PositiveAttribute : Attribute
{
}
