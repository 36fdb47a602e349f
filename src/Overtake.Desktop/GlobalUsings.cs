// The host draws and plays what the engine describes, so it sees every engine namespace.
global using Overtake.Platform;
global using Overtake.Platform.Ads;
global using Overtake.Platform.Anim;
global using Overtake.Platform.Audio;
global using Overtake.Platform.Dynamics;
global using Overtake.Platform.Render;
global using Overtake.Platform.UI;
