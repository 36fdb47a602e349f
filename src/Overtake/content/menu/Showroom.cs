namespace Overtake.Content.Menu;

/// <summary>What the garage page drives in the showroom: the camera rig, its camera and look point, and the cars.</summary>
internal sealed record Showroom(SceneObject Cam, SceneObject Camobj, SceneObject Look, SceneObject Cars);
