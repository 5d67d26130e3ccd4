// The race-position classes live in their own namespace; every test file sees them.
global using Velkorn.PositionSystem;
global using Avtopark.Texts;
