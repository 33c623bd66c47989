// Raylib keeps one window and one set of globals per process and is not safe across threads, so
// the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
