global using Avtopark.Texts;
