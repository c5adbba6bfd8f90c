namespace Lumo.Exceptions;

/// <summary>A script defines one thing in two ways.</summary>
internal class DuplicatedDefinitionException(string? message = null, Exception? inner = null)
    : ArgumentException(message, inner);

/// <summary>Something was looked up that is missing, or there more than once.</summary>
internal class InvalidAccessException(string? message = null, Exception? inner = null) : Exception(message, inner);

/// <summary>A Lua error inside a dialogue action.</summary>
internal class ScriptActionException(string? message = null, Exception? inner = null) : Exception(message, inner);

/// <summary>A programming or scene-wiring error, raised by <see cref="Utils.RuntimeAssert(bool, string)"/>.</summary>
internal class AssertionException(string message) : Exception(message);
