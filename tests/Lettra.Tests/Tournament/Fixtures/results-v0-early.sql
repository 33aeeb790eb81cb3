-- a results file from before versions with fewer columns than the first layout: no player, no word counts, no replay
CREATE TABLE results (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    match_id TEXT NOT NULL UNIQUE,
    code TEXT NOT NULL,
    score INTEGER NOT NULL,
    played_at TEXT NOT NULL
);
INSERT INTO results (match_id, code, score, played_at) VALUES
    ('e1', 'ABCD-EFGH', 41, '2026-11-02T09:00:00.0000000'),
    ('e2', 'KLMN-PQRS', 7, '2026-11-03T21:10:00.0000000');
