// The tools drive the game through the same vocabulary the game speaks.
global using Overtake.Content;
global using Overtake.Frontend;
global using Overtake.Platform;
global using Overtake.Platform.Dynamics;
global using Overtake.Run;
global using Overtake.World;
