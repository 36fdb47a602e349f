// Every game file speaks the engine's vocabulary, and the game's folders call on each other freely.
global using Overtake.Ads;
global using Overtake.Bike;
global using Overtake.Content;
global using Overtake.Frontend;
global using Overtake.Platform;
global using Overtake.Platform.Ads;
global using Overtake.Platform.Anim;
global using Overtake.Platform.Audio;
global using Overtake.Platform.Dynamics;
global using Overtake.Platform.Render;
global using Overtake.Platform.UI;
global using Overtake.Rival;
global using Overtake.Run;
global using Overtake.Util;
global using Overtake.World;
