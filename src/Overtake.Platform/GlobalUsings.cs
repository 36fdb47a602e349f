// The engine's folders are namespaces of their own; inside the engine they all see each other.
global using Overtake.Platform.Ads;
global using Overtake.Platform.Anim;
global using Overtake.Platform.Audio;
global using Overtake.Platform.Dynamics;
global using Overtake.Platform.Render;
global using Overtake.Platform.UI;
