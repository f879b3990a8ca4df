namespace Tavlo.Engine.Text;

/// <summary>A link of a rich text: its id and the range of characters it covers in the parsed text.</summary>
public readonly record struct LinkInfo(string Id, int FirstCharacterIndex, int CharacterCount);
