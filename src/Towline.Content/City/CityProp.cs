using System.Numerics;

namespace Towline.Content.City;

/// <summary>A small thing of the plan placed by position and heading: a tree, a lamp post, a bench, a parked car.</summary>
public readonly record struct CityProp(CityPropKind Kind, Vector2 Position, float Heading, float Size, int Seed);
