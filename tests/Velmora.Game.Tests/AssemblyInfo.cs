// Game tests share the game's process-wide statics (the event hub, the random source, the log sinks, the
// running engine behind the static facades); run them one at a time. Each test class derives from GameTest,
// which resets those statics after every test.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
