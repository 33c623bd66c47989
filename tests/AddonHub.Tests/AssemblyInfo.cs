// The page history's newest page and the sound switch are app-wide statics, as the app defines
// them, so runs in this assembly take turns rather than share them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
