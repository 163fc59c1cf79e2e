namespace Platform.Engine;

/// <summary>The order in which kinds of stand-ins advance within the stand-ins phase.</summary>
internal enum StandInBucket
{
    Animation = 0,
    Timeline = 1,
    Particles = 2,
    Sound = 3,
    Video = 4,
}
