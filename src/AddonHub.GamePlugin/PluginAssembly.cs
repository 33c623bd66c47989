namespace AddonHub.GamePlugin;
