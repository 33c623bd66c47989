namespace AddonHub.Engine.Routines;

/// <summary>An operation that finishes on its own, such as a web request; a routine that yields it resumes once it is done.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
