namespace AddonHub.Engine.Raylib;
