namespace Kavelin.Zorvane3D;

/// <summary>The weight of one element for a weighted pick.</summary>
public delegate float Weight<in T>(T element);
