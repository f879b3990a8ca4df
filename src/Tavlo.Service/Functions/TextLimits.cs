namespace Tavlo.Service.Functions;

/// <summary>The longest texts a write may store in a record's names and descriptions; a longer one is refused with its limit.</summary>
internal static class TextLimits
{
    public const int MaxNameLength = 200;
    public const int MaxDescriptionLength = 10_000;

    public static void RequireName(string field, string? value) => Require(field, value, MaxNameLength);

    public static void RequireDescription(string field, string? value) => Require(field, value, MaxDescriptionLength);

    private static void Require(string field, string? value, int limit)
    {
        if (value is { Length: var length } && length > limit)
            throw new DatabaseFunctionException(StatusCodes.Status400BadRequest, $"{field} is longer than {limit} characters");
    }
}
