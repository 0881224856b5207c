namespace Towline.Content.Levels.Interface;

/// <summary>What one story panel says: a heading, two or three sentences, and the truck whose controls it lists.</summary>
internal sealed record StoryText(string Title, string Body, int Truck);
