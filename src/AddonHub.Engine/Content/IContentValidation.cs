namespace AddonHub.Engine.Content;

/// <summary>
/// A component that checks its own configuration once the content has been loaded. Each problem it
/// reports becomes a content error naming the object and the component.
/// </summary>
public interface IContentValidation
{
    IEnumerable<string> ValidateContent();
}
