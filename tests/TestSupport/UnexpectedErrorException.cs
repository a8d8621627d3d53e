namespace Parkway.Testing;

/// <summary>Thrown at the end of a test that logged errors it did not allow.</summary>
public sealed class UnexpectedErrorException(IReadOnlyList<string> errors)
    : Exception($"{errors.Count} unexpected error(s) logged during the test:\n" + string.Join("\n", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}
